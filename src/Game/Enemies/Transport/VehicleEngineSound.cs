using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A vehicle's engine or rotor source: the clip its mover asks for (a one-shot phase that gives way to a loop
/// after a set time, or a loop), louder as the vehicle nears the player (15 / distance, held between 0.05
/// and 1 and set once a second, after an optional fade-in), paused with the game and stopped when the
/// vehicle is gone.
/// </summary>
public sealed class VehicleEngineSound : Component
{
    public const string Routine = "CheckDistance";
    public const string SwitchRoutine = "SwitchClip";
    public const float MinVolume = 0.05f, MaxVolume = 1f;

    /// <summary>With <see cref="fadeIn"/> the engine is silent this long after it starts, then fades up over <see cref="FadeSeconds"/>.</summary>
    public const float FadeDelay = 0.5f, FadeSeconds = 3f;

    public AudioSource? source;

    /// <summary>The engine fades in when it starts instead of being heard at its distance at once.</summary>
    public bool fadeIn;

    /// <summary>The running fade-in.</summary>
    public Tween? twStartAudio;

    bool _paused;

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    /// <summary>Volume at <paramref name="distance"/> metres from the player.</summary>
    public static float VolumeAt(float distance) => Math.Clamp(15f / MathF.Max(0.01f, distance), MinVolume, MaxVolume);

    /// <summary>The clip the source holds now, or "" when it is silent.</summary>
    public string Playing => source is { IsPlaying: true, Clip: { } clip } ? clip.Name : "";

    /// <summary>Starts (or restarts) following the player's distance.</summary>
    public void Begin()
    {
        StopRoutine(Routine);
        StartRoutine(Routine, CheckDistance());
    }

    /// <summary>Replaces the clip now; a switch waiting to happen is dropped.</summary>
    public void Play(string clip, bool loop)
    {
        StopRoutine(SwitchRoutine);
        Switch(clip, loop);
    }

    /// <summary>Plays <paramref name="first"/> once, and <paramref name="then"/> as a loop after <paramref name="seconds"/>.</summary>
    public void PlayThen(string first, float seconds, string then)
    {
        Play(first, false);
        StartRoutine(SwitchRoutine, After(seconds, then));
    }

    IEnumerator After(float seconds, string then)
    {
        yield return Wait.Seconds(seconds);
        Switch(then, true);
    }

    void Switch(string clip, bool loop)
    {
        if (source is null || clip.Length == 0) return;
        source.Loop = loop;
        SoundPlayback.Play(source, SoundBank.Of(World).Get(clip));
    }

    public void End()
    {
        StopRoutine(Routine);
        StopRoutine(SwitchRoutine);
        twStartAudio?.Kill();
        source?.Stop();
    }

    float Distance() => PlayerTarget.AimPoint(World) is { } player ? Vector3.Distance(Transform.Position, player) : float.PositiveInfinity;

    IEnumerator CheckDistance()
    {
        if (fadeIn && source is not null)
        {
            yield return Wait.Seconds(FadeDelay);
            source.Volume = 0f;
            // The fade aims at the volume for where the vehicle is now; held to full, so a truck starting
            // beside the player does not fade up past what the speakers take.
            AudioSource s = source;
            twStartAudio?.Kill();
            twStartAudio = Tweens.To(World, () => s.Volume, v => s.Volume = v, VolumeAt(Distance()), FadeSeconds).SetOwner(SceneObject);
            yield return Wait.Seconds(FadeSeconds);
        }
        while (true)
        {
            if (source is not null && PlayerTarget.AimPoint(World) is not null) source.Volume = VolumeAt(Distance());
            yield return Wait.Seconds(1f);
        }
    }

    protected override void Update()
    {
        if (source is null) return;
        bool stopped = World.Time.TimeScale == 0f;
        if (stopped == _paused) return;
        _paused = stopped;
        if (stopped) source.Pause();
        else source.UnPause();
    }
}
