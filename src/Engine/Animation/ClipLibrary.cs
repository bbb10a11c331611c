using System.Collections.Concurrent;

namespace Sandbag.Engine.Animation;

/// <summary>
/// Every clip a controller can name, by name ("Humanoid/Walk", "Spider/Burrow"). The rigs' clips are
/// registered on first use; games and tests may add their own. Names are case-sensitive; registering a
/// name again replaces the clip for animators bound afterwards.
/// </summary>
public static class ClipLibrary
{
    static readonly ConcurrentDictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);

    static ClipLibrary()
    {
        foreach (AnimationClip clip in Rigs.BuiltInClips.All()) Clips[clip.Name] = clip;
    }

    public static void Register(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips[clip.Name] = clip;
    }

    public static AnimationClip? Find(string name) => Clips.TryGetValue(name, out AnimationClip? clip) ? clip : null;

    public static bool Contains(string name) => Clips.ContainsKey(name);

    /// <summary>All registered names, sorted.</summary>
    public static IReadOnlyList<string> Names => Clips.Keys.Order(StringComparer.Ordinal).ToArray();
}
