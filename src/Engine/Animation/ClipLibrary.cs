using System.Collections.Concurrent;

namespace Sandbag.Engine.Animation;

/// <summary>
/// Every clip a controller can name, by name ("Folder/Clip"). The engine brings none: a game registers the
/// clips of its rigs at start-up, before any animator binds, and tests add their own. Names are
/// case-sensitive; registering a name again replaces the clip for animators bound afterwards.
/// </summary>
public static class ClipLibrary
{
    static readonly ConcurrentDictionary<string, AnimationClip> Clips = new(StringComparer.Ordinal);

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
