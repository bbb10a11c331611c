using System.Text.Json.Serialization;

namespace Sandbag.Engine.Animation;

/// <summary>
/// Clip swaps for one animator, such as the pose set of the gun a lobby preview holds. A state entry replaces the
/// clip of that single-clip state; a clip entry replaces that clip wherever it is used. State entries win.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class AnimatorOverrides
{
    [JsonPropertyName("clips")] public Dictionary<string, string> Clips { get; set; } = new(StringComparer.Ordinal);
    [JsonPropertyName("states")] public Dictionary<string, string> States { get; set; } = new(StringComparer.Ordinal);

    internal string Resolve(string stateName, string clipName, bool singleClip)
    {
        if (singleClip && States.TryGetValue(stateName, out string? byState)) return byState;
        return Clips.TryGetValue(clipName, out string? byClip) ? byClip : clipName;
    }
}
