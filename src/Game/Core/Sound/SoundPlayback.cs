using Sandbag.Engine;
using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// The small play rules every sound service shares: a missing source or clip, or an empty list, plays
/// nothing; and a sound that would start held by the effects mute is not started, so that sounds asked
/// for while muted do not all burst out together on unmuting.
/// </summary>
public static class SoundPlayback
{
    /// <summary>One element drawn uniformly from the world's random source; null from an empty or missing list.</summary>
    public static T? Pick<T>(World world, IReadOnlyList<T>? items) where T : class =>
        items is null || items.Count == 0 ? null : items[world.Random.Range(0, items.Count)];

    /// <summary>True when the listener pause holds this source, so anything it starts would wait silently.</summary>
    public static bool IsHeld(AudioSource source) =>
        AudioSystem.Of(source.World).Listener.Pause && !source.IgnoreListenerPause;

    public static bool CanPlay(AudioSource? source, AudioClip? clip) =>
        clip is not null && source.IsAlive() && source!.IsActiveAndEnabled && !IsHeld(source);

    public static bool OneShot(AudioSource? source, AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(source, clip)) return false;
        source!.PlayOneShot(clip, volumeScale);
        return true;
    }

    /// <summary>Replaces the source's main sound with <paramref name="clip"/> from its start.</summary>
    public static bool Play(AudioSource? source, AudioClip? clip)
    {
        if (!CanPlay(source, clip)) return false;
        source!.Clip = clip;
        source.Play();
        return true;
    }

    /// <summary>A new child object carrying an audio source routed to <paramref name="output"/>.</summary>
    public static AudioSource CreateSource(Component owner, string name, AudioMixerGroup output, bool loop = false)
    {
        SceneObject child = owner.World.CreateObject(name, owner.Transform);
        AudioSource source = child.AddComponent<AudioSource>();
        source.PlayOnEnable = false;
        source.Loop = loop;
        source.Output = output;
        return source;
    }
}
