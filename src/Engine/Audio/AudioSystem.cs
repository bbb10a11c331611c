namespace Sandbag.Engine.Audio;

/// <summary>Global listener settings: a volume over everything, and a pause that spares exempt sources.</summary>
public sealed class AudioListener
{
    readonly AudioSystem _system;
    float _volume = 1f;
    bool _pause;

    internal AudioListener(AudioSystem system) => _system = system;

    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every voice whose source does not ignore the listener pause; they resume where they were.</summary>
    public bool Pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            _system.RefreshPauses();
        }
    }
}

/// <summary>
/// The world's voices, mixer and listener, and the bridge to the sound device. Voices run on real time:
/// the time scale never pauses audio. Runs at the end of each frame to retire finished voices and pass
/// volume changes on.
/// </summary>
public sealed class AudioSystem : IWorldSystem
{
    readonly World _world;
    readonly List<AudioVoice> _voices = new();
    IAudioDevice _device = new NullAudioDevice();
    long _nextVoiceId;

    AudioSystem(World world)
    {
        _world = world;
        Listener = new AudioListener(this);
    }

    public static AudioSystem Of(World world)
    {
        AudioSystem? system = world.GetService<AudioSystem>();
        if (system is not null) return system;
        system = new AudioSystem(world);
        world.SetService(system);
        world.AddSystem(FramePhase.EndOfFrame, system);
        return system;
    }

    /// <summary>The output; a <see cref="NullAudioDevice"/> until the backend installs its own.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            foreach (AudioVoice v in _voices) _device.Stop(v);
            _device = value;
            foreach (AudioVoice v in _voices)
            {
                _device.Start(v);
                if (v.IsPaused) _device.Pause(v);
            }
        }
    }

    public AudioListener Listener { get; }
    public AudioMixer Mixer { get; } = new();

    /// <summary>Voices that have not been retired yet (one may have just run out).</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    internal double Now => _world.Time.RealtimeSinceStartup;

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float offset)
    {
        var voice = new AudioVoice(++_nextVoiceId, source, clip, oneShot, volumeScale, Math.Clamp(offset, 0f, clip.Length), Now)
        {
            Loop = !oneShot && source.Loop,
            Pitch = EffectivePitch(source),
        };
        voice.Volume = EffectiveVolume(voice);
        _voices.Add(voice);
        _device.Start(voice);
        bool paused = ShouldPause(source);
        if (paused)
        {
            voice.SetPaused(true, Now);
            _device.Pause(voice);
        }
        return voice;
    }

    internal void StopVoice(AudioVoice voice)
    {
        if (voice.IsStopped) return;
        voice.IsStopped = true;
        _voices.Remove(voice);
        _device.Stop(voice);
    }

    internal void RefreshPauses(AudioSource? only = null)
    {
        double now = Now;
        foreach (AudioVoice v in _voices)
        {
            if (only is not null && !ReferenceEquals(v.Source, only)) continue;
            bool paused = ShouldPause(v.Source);
            if (paused == v.IsPaused || v.IsFinishedAt(now)) continue;
            v.SetPaused(paused, now);
            if (paused) _device.Pause(v);
            else _device.Resume(v);
        }
    }

    bool ShouldPause(AudioSource source) => source.IsPausedBySource || (Listener.Pause && !source.IgnoreListenerPause);

    static float EffectivePitch(AudioSource source) => Math.Max(0f, source.Pitch);

    float EffectiveVolume(AudioVoice v)
    {
        AudioMixerGroup group = v.Source.Output ?? Mixer.Master;
        return Math.Clamp(v.Source.Volume, 0f, 1f) * Math.Max(0f, v.VolumeScale) * group.Gain * Listener.Volume;
    }

    void IWorldSystem.Run(World world)
    {
        double now = Now;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            AudioVoice v = _voices[i];
            if (v.IsFinishedAt(now))
            {
                StopVoice(v);
                continue;
            }
            bool changed = false;
            float pitch = EffectivePitch(v.Source);
            bool loop = !v.IsOneShot && v.Source.Loop;
            if (pitch != v.Pitch || loop != v.Loop)
            {
                v.Rebase(now);
                v.Pitch = pitch;
                v.Loop = loop;
                changed = true;
            }
            float volume = EffectiveVolume(v);
            if (volume != v.Volume)
            {
                v.Volume = volume;
                changed = true;
            }
            if (changed) _device.Apply(v);
        }
        _device.Update();
    }
}
