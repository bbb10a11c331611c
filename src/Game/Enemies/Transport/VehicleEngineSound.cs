using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A vehicle's engine or rotor: a loop that grows louder as the vehicle nears the player (15 / distance, held
/// between 0.05 and 1 and set once a second), pauses with the game and stops when the vehicle is gone.
/// </summary>
public sealed class VehicleEngineSound : Component
{
    public const string Routine = "CheckDistance";
    public const float MinVolume = 0.05f, MaxVolume = 1f;

    public AudioSource? source;
    public string clipName = "";

    bool _paused;

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    /// <summary>Volume at <paramref name="distance"/> metres from the player.</summary>
    public static float VolumeAt(float distance) => Math.Clamp(15f / MathF.Max(0.01f, distance), MinVolume, MaxVolume);

    public void Begin()
    {
        if (source is null) return;
        source.Loop = true;
        if (!source.IsPlaying) SoundPlayback.Play(source, clipName.Length == 0 ? null : SoundBank.Of(World).Get(clipName));
        StopRoutine(Routine);
        StartRoutine(Routine, CheckDistance());
    }

    public void End()
    {
        StopRoutine(Routine);
        source?.Stop();
    }

    IEnumerator CheckDistance()
    {
        while (true)
        {
            if (source is not null && PlayerTarget.AimPoint(World) is { } player)
                source.Volume = VolumeAt(System.Numerics.Vector3.Distance(Transform.Position, player));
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
