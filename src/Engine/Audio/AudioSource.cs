namespace Sandbag.Engine.Audio;

/// <summary>
/// Plays clips from an object. Play replaces the main voice; one-shots overlap on top of it; Stop ends
/// them all. It is playing while any voice sounds, and stops when disabled or deactivated.
/// </summary>
public sealed class AudioSource : Component
{
    readonly List<AudioVoice> _voices = new();
    AudioVoice? _main;
    float _pendingTime;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate; 2 plays twice as fast and an octave up.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Keeps playing through the listener pause (menu sounds, music of a paused screen).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The mixer bus; none plays into the master.</summary>
    public AudioMixerGroup? Output { get; set; }

    internal bool IsPausedBySource { get; private set; }

    AudioSystem Audio => AudioSystem.Of(World);

    /// <summary>True while any voice sounds. A voice held by the listener pause still counts; one paused here does not.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsPausedBySource || _voices.Count == 0) return false;
            double now = Audio.Now;
            foreach (AudioVoice v in _voices)
                if (!v.IsFinishedAt(now)) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main voice; set before Play to start part-way, or while playing to seek.</summary>
    public float Time
    {
        get => _main is { } m && !m.IsFinishedAt(Audio.Now) ? m.PositionAt(Audio.Now) : _pendingTime;
        set
        {
            _pendingTime = Math.Max(0f, value);
            if (_main is not null && !_main.IsFinishedAt(Audio.Now)) Play();
        }
    }

    /// <summary>The voices that have not been retired, main voice included.</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            Prune();
            return _voices;
        }
    }

    public void Play()
    {
        if (!CanSound() || Clip is null) return;
        IsPausedBySource = false;
        Audio.RefreshPauses(this);
        if (_main is not null) Retire(_main);
        float offset = _pendingTime;
        _pendingTime = 0f;
        _main = Audio.StartVoice(this, Clip, oneShot: false, 1f, offset);
        _voices.Add(_main);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanSound() || clip is null) return;
        Prune();
        _voices.Add(Audio.StartVoice(this, clip, oneShot: true, volumeScale, 0f));
    }

    public void Stop()
    {
        foreach (AudioVoice v in _voices.ToArray()) Retire(v);
        _main = null;
        _pendingTime = 0f;
        IsPausedBySource = false;
    }

    public void Pause()
    {
        if (IsPausedBySource) return;
        IsPausedBySource = true;
        Audio.RefreshPauses(this);
    }

    public void UnPause()
    {
        if (!IsPausedBySource) return;
        IsPausedBySource = false;
        Audio.RefreshPauses(this);
    }

    bool CanSound() => IsActiveAndEnabled;

    void Retire(AudioVoice v)
    {
        _voices.Remove(v);
        if (ReferenceEquals(v, _main)) _main = null;
        Audio.StopVoice(v);
    }

    void Prune()
    {
        double now = Audio.Now;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].IsFinishedAt(now)) Retire(_voices[i]);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
