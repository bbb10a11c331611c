namespace Sandbag.Engine.Audio;

/// <summary>
/// One sounding clip on a source: the main voice of Play, or a one-shot. The engine times it from the
/// clip length on real time, so whether it sounds is known without a sound card.
/// </summary>
public sealed class AudioVoice
{
    double _resumedAt;
    float _positionAtResume;

    internal AudioVoice(long id, AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float offset, double now)
    {
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        StartOffset = offset;
        _positionAtResume = offset;
        _resumedAt = now;
    }

    public long Id { get; }
    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip where it started.</summary>
    public float StartOffset { get; }

    public bool Loop { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    /// <summary>What the backend should play at: source × one-shot scale × bus × listener.</summary>
    public float Volume { get; internal set; }

    public bool IsPaused { get; private set; }
    public bool IsStopped { get; internal set; }

    /// <summary>Free for the backend's own handle (a sound slot).</summary>
    public object? DeviceData { get; set; }

    /// <summary>Seconds into the clip at <paramref name="now"/> (real time).</summary>
    public float PositionAt(double now)
    {
        float p = IsPaused ? _positionAtResume : _positionAtResume + (float)(now - _resumedAt) * Pitch;
        if (Loop && Clip.Length > 0f) p %= Clip.Length;
        return p;
    }

    public bool IsFinishedAt(double now) => IsStopped || (!Loop && PositionAt(now) >= Clip.Length - 1e-6f);

    internal void SetPaused(bool paused, double now)
    {
        if (paused == IsPaused) return;
        _positionAtResume = PositionAt(now);
        _resumedAt = now;
        IsPaused = paused;
    }

    /// <summary>Rebases the clock so a pitch or loop change applies from now on only.</summary>
    internal void Rebase(double now)
    {
        _positionAtResume = PositionAt(now);
        _resumedAt = now;
    }

    public override string ToString() => $"{Clip.Name} on {Source}{(IsOneShot ? " (one-shot)" : "")}";
}
