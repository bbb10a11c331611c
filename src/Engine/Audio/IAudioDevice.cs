namespace Sandbag.Engine.Audio;

/// <summary>
/// Sound output. The engine decides what sounds and for how long; a device only makes it audible.
/// Every call comes from the main thread.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice at <see cref="AudioVoice.StartOffset"/> with its volume, pitch and loop flag.</summary>
    void Start(AudioVoice voice);

    /// <summary>Ends a voice, whether stopped or run out; its slot may be reused.</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);

    /// <summary>The voice's volume, pitch or loop flag changed.</summary>
    void Apply(AudioVoice voice);

    /// <summary>Once per frame, after the engine's audio pass.</summary>
    void Update();
}

public enum AudioDeviceCallKind { Start, Stop, Pause, Resume, Apply }

/// <summary>One call a device received, as <see cref="NullAudioDevice"/> records it.</summary>
public readonly record struct AudioDeviceCall(AudioDeviceCallKind Kind, string Clip, float Volume, float Pitch, float Offset, bool OneShot);

/// <summary>Plays nothing and records what would have played; the default device, and the one tests read.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    readonly List<AudioVoice> _sounding = new();

    public List<AudioDeviceCall> Calls { get; } = new();

    /// <summary>Voices started and not yet stopped.</summary>
    public IReadOnlyList<AudioVoice> Sounding => _sounding;

    public IEnumerable<string> StartedClips => Calls.Where(c => c.Kind == AudioDeviceCallKind.Start).Select(c => c.Clip);

    public void Start(AudioVoice voice)
    {
        _sounding.Add(voice);
        Record(AudioDeviceCallKind.Start, voice);
    }

    public void Stop(AudioVoice voice)
    {
        _sounding.Remove(voice);
        Record(AudioDeviceCallKind.Stop, voice);
    }

    public void Pause(AudioVoice voice) => Record(AudioDeviceCallKind.Pause, voice);
    public void Resume(AudioVoice voice) => Record(AudioDeviceCallKind.Resume, voice);
    public void Apply(AudioVoice voice) => Record(AudioDeviceCallKind.Apply, voice);
    public void Update() { }

    void Record(AudioDeviceCallKind kind, AudioVoice v) =>
        Calls.Add(new AudioDeviceCall(kind, v.Clip.Name, v.Volume, v.Pitch, v.StartOffset, v.IsOneShot));
}
