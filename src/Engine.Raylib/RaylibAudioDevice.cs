using Raylib_cs;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's voices through the default output: one sound per clip, plus aliases sharing its
/// samples for voices that overlap. With no output device (a build machine, a headless session) it logs
/// once and stays silent; the engine still times every voice.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    sealed class ClipSounds
    {
        public Sound Main;
        public bool MainInUse;
        public readonly List<Sound> FreeAliases = new();
        public readonly List<Sound> AllAliases = new();
    }

    enum SlotKind { Main, Alias, Trimmed }

    sealed class Slot(ClipSounds owner, Sound sound, SlotKind kind)
    {
        public readonly ClipSounds Owner = owner;
        public Sound Sound = sound;
        public SlotKind Kind = kind;
        public bool Paused;
        public bool Loop;
    }

    readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioVoice> _active = new();
    readonly bool _ready;
    bool _disposed;

    public RaylibAudioDevice(Logger logger)
    {
        try
        {
            InitAudioDevice();
            _ready = IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _ready = false;
        }
        if (!_ready) logger.Info("No audio output device; running without sound.");
    }

    /// <summary>False when there is no output device and nothing is heard.</summary>
    public bool IsAvailable => _ready && !_disposed;

    public void Start(AudioVoice voice)
    {
        if (!IsAvailable || voice.Clip.Samples is null || voice.Clip.FrameCount == 0) return;
        Slot? slot = Acquire(voice.Clip, voice.StartOffset);
        if (slot is null) return;
        slot.Loop = voice.Loop;
        voice.DeviceData = slot;
        _active.Add(voice);
        SetSoundVolume(slot.Sound, voice.Volume);
        SetSoundPitch(slot.Sound, voice.Pitch);
        PlaySound(slot.Sound);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.DeviceData is not Slot slot) return;
        voice.DeviceData = null;
        _active.Remove(voice);
        if (IsAvailable) Release(slot);
    }

    public void Pause(AudioVoice voice)
    {
        if (voice.DeviceData is not Slot slot || !IsAvailable) return;
        slot.Paused = true;
        PauseSound(slot.Sound);
    }

    public void Resume(AudioVoice voice)
    {
        if (voice.DeviceData is not Slot slot || !IsAvailable) return;
        slot.Paused = false;
        ResumeSound(slot.Sound);
    }

    public void Apply(AudioVoice voice)
    {
        if (voice.DeviceData is not Slot slot || !IsAvailable) return;
        slot.Loop = voice.Loop;
        SetSoundVolume(slot.Sound, voice.Volume);
        SetSoundPitch(slot.Sound, voice.Pitch);
    }

    public void Update()
    {
        if (!IsAvailable) return;
        // Sounds do not loop by themselves: start a looping voice over when it runs out.
        foreach (AudioVoice voice in _active)
        {
            if (voice.DeviceData is not Slot { Loop: true, Paused: false } slot || IsSoundPlaying(slot.Sound)) continue;
            if (slot.Kind == SlotKind.Trimmed)
            {
                // A voice that started part-way loops from the clip start.
                Release(slot);
                Slot? whole = Acquire(voice.Clip, 0f);
                if (whole is null) { voice.DeviceData = null; continue; }
                whole.Loop = true;
                voice.DeviceData = slot = whole;
            }
            SetSoundVolume(slot.Sound, voice.Volume);
            SetSoundPitch(slot.Sound, voice.Pitch);
            PlaySound(slot.Sound);
        }
        _active.RemoveAll(static v => v.DeviceData is null);
    }

    Slot? Acquire(AudioClip clip, float offset)
    {
        if (!_clips.TryGetValue(clip, out ClipSounds? sounds))
        {
            Sound main = Load(clip, 0);
            if (!IsSoundValid(main)) return null;
            _clips[clip] = sounds = new ClipSounds { Main = main };
        }
        int startFrame = Math.Clamp((int)(offset * clip.SampleRate), 0, clip.FrameCount - 1);
        if (startFrame > 0)
        {
            // Sounds cannot start part-way; a trimmed copy can, and is dropped when the voice ends.
            Sound trimmed = Load(clip, startFrame);
            return IsSoundValid(trimmed) ? new Slot(sounds, trimmed, SlotKind.Trimmed) : null;
        }
        if (!sounds.MainInUse)
        {
            sounds.MainInUse = true;
            return new Slot(sounds, sounds.Main, SlotKind.Main);
        }
        Sound alias;
        if (sounds.FreeAliases.Count > 0)
        {
            alias = sounds.FreeAliases[^1];
            sounds.FreeAliases.RemoveAt(sounds.FreeAliases.Count - 1);
        }
        else
        {
            alias = LoadSoundAlias(sounds.Main);
            sounds.AllAliases.Add(alias);
        }
        return new Slot(sounds, alias, SlotKind.Alias);
    }

    static void Release(Slot slot)
    {
        StopSound(slot.Sound);
        switch (slot.Kind)
        {
            case SlotKind.Main: slot.Owner.MainInUse = false; break;
            case SlotKind.Alias: slot.Owner.FreeAliases.Add(slot.Sound); break;
            default: UnloadSound(slot.Sound); break;
        }
    }

    static Sound Load(AudioClip clip, int startFrame)
    {
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // raylib counts frames here (one sample per channel), whatever the field's name says.
                SampleCount = (uint)(clip.FrameCount - startFrame),
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples + startFrame * clip.Channels,
            };
            // The sound takes its own copy of the samples, so the array need only stay pinned for this call.
            return LoadSoundFromWave(wave);
        }
    }

    /// <summary>Frees every sound and closes the output; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (AudioVoice voice in _active)
        {
            if (voice.DeviceData is Slot { Kind: SlotKind.Trimmed } slot) UnloadSound(slot.Sound);
            voice.DeviceData = null;
        }
        _active.Clear();
        foreach (ClipSounds sounds in _clips.Values)
        {
            foreach (Sound alias in sounds.AllAliases) UnloadSoundAlias(alias);
            UnloadSound(sounds.Main);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
