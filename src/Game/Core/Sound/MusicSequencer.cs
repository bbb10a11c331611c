/*
 * Turns note text into samples. Render parses all tracks, takes the longest as the length of the
 * loop, then has SoundRenderer make each note and mixes it in at its beat. Parse and Frequency
 * turn tokens into beats and hertz and throw FormatException on bad text, which SoundBank catches
 * and logs. No state is kept between calls.
 */
using System.Globalization;

namespace Sandbag.Game.Core.Sound;

/// <summary>Lays the notes of a <see cref="MusicLoop"/> end to end and mixes its tracks into one looping buffer.</summary>
public static class MusicSequencer
{
    /// <summary>One token of a track: its length in beats and its pitches (none for a rest, NaN for the voice's own pitch).</summary>
    public readonly record struct Note(float Beats, float[] Frequencies);

    /// <summary>
    /// Letters and LetterSemitones are read by the same index: the second gives semitones above C.
    /// </summary>
    static readonly string[] Letters = ["C", "D", "E", "F", "G", "A", "B"];
    static readonly int[] LetterSemitones = [0, 2, 4, 5, 7, 9, 11];

    /// <exception cref="FormatException">A token is not "pitch:beats".</exception>
    public static float[] Render(MusicLoop loop, int rate)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // tempos.
        if (!(loop.tempo > 0f)) throw new FormatException($"tempo {loop.tempo} is not positive");
        float beatSeconds = 60f / loop.tempo;
        var parsed = loop.tracks.Select(t => Parse(t.notes)).ToList();
        // The longest track sets the loop: 16 beats at tempo 120 are 8 s, or 176400 samples at a
        // rate of 22050.
        float loopBeats = parsed.Count == 0 ? 0f : parsed.Max(p => p.Sum(n => n.Beats));
        var mix = new float[(int)MathF.Round(loopBeats * beatSeconds * rate)];
        if (mix.Length == 0) return mix;

        for (int t = 0; t < loop.tracks.Count; t++)
        {
            MusicTrack track = loop.tracks[t];
            List<Note> notes = parsed[t];
            float trackBeats = notes.Sum(n => n.Beats);
            // A track without notes would never advance the loop below, which would then not end.
            if (trackBeats <= 0f) continue;
            // The same pitch and length always renders the same; make each once.
            var made = new Dictionary<(float, float), float[]>();
            // The small slack keeps rounding in the summed beats from starting an extra pass at
            // the very end.
            for (float from = 0f; from < loopBeats - 1e-4f; from += trackBeats)
            {
                float beat = from;
                foreach (Note note in notes)
                {
                    // A track that does not divide the loop is cut short: 3 beats in a loop of 8
                    // start a third pass at beat 6, and its notes from beat 8 on are left out.
                    if (beat >= loopBeats - 1e-4f) break;
                    // With tempo 120 and gate 0.9, a note of 1 beat sounds for 0.45 s; the next
                    // still starts after the full beat.
                    float seconds = track.fixedLength ? track.voice.duration : note.Beats * beatSeconds * Math.Clamp(track.gate, 0f, 1f);
                    foreach (float f in note.Frequencies)
                    {
                        float pitch = float.IsNaN(f) ? track.voice.frequency : f;
                        if (!made.TryGetValue((pitch, seconds), out float[]? samples))
                            made[(pitch, seconds)] = samples = SoundRenderer.RenderLayer(Voiced(track.voice, pitch, seconds), rate);
                        SoundRenderer.MixInto(mix, samples, (int)MathF.Round(beat * beatSeconds * rate), wrap: true);
                    }
                    beat += note.Beats;
                }
            }
        }
        return mix;
    }

    /// <summary>
    /// Copies every field but start, repeat and interval, since the sequencer places the notes. A
    /// field added to SoundLayer has no effect in music until it is copied here too.
    /// </summary>
    static SoundLayer Voiced(SoundLayer voice, float pitch, float seconds) => new()
    {
        kind = voice.kind,
        wave = voice.wave,
        frequency = pitch,
        // A sweeping voice glides by the same ratio from every note.
        endFrequency = voice.frequency > 0f ? pitch * voice.endFrequency / voice.frequency : voice.endFrequency,
        duration = seconds,
        volume = voice.volume,
        attack = voice.attack,
        decay = voice.decay,
        sustain = voice.sustain,
        release = voice.release,
        seed = voice.seed,
        lowPass = voice.lowPass,
        highPass = voice.highPass,
        tremolo = voice.tremolo,
        tremoloDepth = voice.tremoloDepth,
    };

    public static List<Note> Parse(string text)
    {
        var notes = new List<Note>();
        foreach (string token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.LastIndexOf(':');
            // A colon at 0 means an empty pitch, and -1 means no colon; both are refused, as are
            // lengths that are zero, negative or NaN.
            if (colon <= 0 || !float.TryParse(token.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float beats) || !(beats > 0f))
                throw new FormatException($"note '{token}' is not pitch:beats");
            string pitch = token[..colon];
            float[] frequencies = pitch switch
            {
                "-" => [],
                "x" => [float.NaN],
                _ => pitch.Split('+').Select(p => Frequency(p, token)).ToArray(),
            };
            notes.Add(new Note(beats, frequencies));
        }
        return notes;
    }

    /// <summary>Equal temperament from A4 = 440 Hz: "C4" is middle C.</summary>
    public static float Frequency(string name, string token)
    {
        int letter = name.Length > 0 ? Array.IndexOf(Letters, name[..1]) : -1;
        if (letter < 0) throw new FormatException($"note '{token}' has no pitch letter A to G");
        int semitone = LetterSemitones[letter];
        int at = 1;
        // A flat may go below the octave's C: "Cb4" gives semitone -1 and so the same pitch as
        // "B3".
        if (at < name.Length && name[at] == '#') { semitone++; at++; }
        else if (at < name.Length && name[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(name.AsSpan(at), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"note '{token}' has no octave");
        // MIDI numbering, where A4 is 69. "Bb2" gives 3 * 12 + 10 = 46, which is 23 semitones
        // below A4, about 116.5 Hz.
        int midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
