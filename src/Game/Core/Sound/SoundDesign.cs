using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// How one clip is made, read from "Sounds/" + its name: layers of synthesised sound mixed at their
/// start times, or a music loop written as notes. Both may be given; the loop is laid under the layers.
/// </summary>
public sealed class SoundDesign
{
    public List<SoundLayer> layers = new();
    public MusicLoop? music;

    /// <summary>Scales the mix; a mix that would clip is brought down to just below full scale.</summary>
    public float gain = 1f;
    public int sampleRate = 22050;
}

/// <summary>One synthesised sound of a design: the engine's recipe plus the shaping the engine lacks.</summary>
public sealed class SoundLayer
{
    public SynthKind kind = SynthKind.Tone;
    public SynthWave wave = SynthWave.Sine;
    public float frequency = 440f;

    /// <summary>Where a sweep ends; ignored by tones and noise.</summary>
    public float endFrequency = 440f;
    public float duration = 0.25f;
    public float volume = 0.8f;
    public float attack = 0.005f;
    public float decay = 0.05f;
    public float sustain = 0.7f;
    public float release = 0.05f;
    public uint seed = 1;

    /// <summary>Seconds into the clip where the layer begins.</summary>
    public float start;

    /// <summary>Copies of the layer, each <see cref="interval"/> seconds after the last (sirens, beeps, rattles).</summary>
    public int repeat = 1;
    public float interval;

    /// <summary>Cut-offs in hertz of a gentle two-pole filter; 0 leaves the layer as it is.</summary>
    public float lowPass;
    public float highPass;

    /// <summary>Loudness wobble (growls, engines): its rate in hertz and depth 0..1.</summary>
    public float tremolo;
    public float tremoloDepth;
}

/// <summary>
/// A loop of tracks in beats. A track shorter than the longest repeats until the loop is full, and
/// notes that ring past the end wrap round to the start, so the loop joins without a click.
/// </summary>
public sealed class MusicLoop
{
    public float tempo = 120f;
    public List<MusicTrack> tracks = new();
}

/// <summary>
/// One instrument and its notes: whitespace-separated "pitch:beats" tokens, where pitch is a note name
/// with octave ("C4", "F#3", "Bb2"), several joined by "+" for a chord, "x" for the instrument's own
/// pitch (drums), or "-" for a rest.
/// </summary>
public sealed class MusicTrack
{
    /// <summary>The sound of each note; its frequency is replaced by the note's, a sweep keeps its ratio.</summary>
    public SoundLayer voice = new();
    public string notes = "";

    /// <summary>Share of a note's beats that it sounds, when the voice has no fixed duration of its own.</summary>
    public float gate = 0.9f;

    /// <summary>When true, each note lasts the voice's own duration (plucks, drums) instead of its beats.</summary>
    public bool fixedLength;
}
