/*
 * Tests sound synthesis on raw samples, without a world or an audio device. MusicSequencer is
 * checked for note pitch, token errors and loop assembly, and SoundRenderer for mixing layers and
 * filtering noise. Since random noise has no exact expected samples, those checks compare loudness
 * or roughness between two stretches or two renders.
 */
using Sandbag.Engine.Audio;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class SoundRendererTests
{
    const int Rate = 8000;

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4. C4 lies nine below, 440 * 2^(-9/12) = 261.63,
    /// and A-1 five octaves below, 440 / 32 = 13.75; its minus sign belongs to the octave.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.00f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("A-1", 13.75f)]
    public void Note_names_are_equal_tempered_from_A440(string name, float hz) =>
        Assert.Equal(hz, MusicSequencer.Frequency(name, name), 0.01f);

    /// <summary>
    /// The rows lack a length, have a zero length, an unknown letter, no octave and a length that
    /// is no number.
    /// </summary>
    [Theory]
    [InlineData("C4")]
    [InlineData("C4:0")]
    [InlineData("H4:1")]
    [InlineData("C:1")]
    [InlineData("C4:one")]
    public void A_bad_note_is_refused_by_name(string token)
    {
        var e = Assert.Throws<FormatException>(() => MusicSequencer.Parse("A4:1 " + token));
        Assert.Contains(token, e.Message);
    }

    [Fact]
    public void A_loop_lasts_its_longest_track_repeats_the_shorter_and_wraps_ringing_notes()
    {
        var loop = new MusicLoop
        {
            tempo = 60,
            tracks =
            {
                new MusicTrack { voice = new SoundLayer { kind = SynthKind.Tone, volume = 0.5f, attack = 0, decay = 0, sustain = 1, release = 0 }, notes = "-:3 A4:1", gate = 1 },
                // One beat of a 4-beat loop, ringing 1.5 beats: heard four times, the last one running over the start.
                new MusicTrack { voice = new SoundLayer { kind = SynthKind.Noise, duration = 1.5f, volume = 0.5f, attack = 0, decay = 0, sustain = 1, release = 0 }, notes = "x:1", fixedLength = true },
            },
        };

        float[] mix = MusicSequencer.Render(loop, Rate);

        // At tempo 60 a beat lasts one second, and the longest track has 3 + 1 beats.
        Assert.Equal(4 * Rate, mix.Length);
        // Noise alone in the first half beat, where only the wrapped tail and the first hit overlap.
        float Rms(int from, int to) => MathF.Sqrt(mix[from..to].Average(x => x * x));
        // From 1.5 to 2 s only the second hit sounds, as the first has just ended. Two unrelated
        // noises of equal level add up to about 1.41 times the RMS of one, well above the 1.2
        // asked for.
        Assert.True(Rms(0, Rate / 2) > Rms(Rate + Rate / 2, 2 * Rate) * 1.2f);
        // Both seconds hold the same overlap of hits, so the extra level comes from the A4 in the
        // fourth beat.
        Assert.True(Rms(3 * Rate, 4 * Rate) > Rms(Rate, 2 * Rate));
    }

    [Fact]
    public void Layers_mix_at_their_start_times_and_a_loud_mix_is_kept_below_full_scale()
    {
        var design = new SoundDesign
        {
            sampleRate = Rate,
            layers =
            {
                new SoundLayer { kind = SynthKind.Tone, wave = SynthWave.Square, duration = 0.5f, volume = 1f },
                new SoundLayer { kind = SynthKind.Tone, wave = SynthWave.Square, duration = 0.5f, volume = 1f, start = 0.25f, repeat = 3, interval = 0.5f },
            },
        };

        AudioClip clip = SoundRenderer.Render("loud", design);

        // The repeats start at 0.25, 0.75 and 1.25 s, and the last ends at 1.75 s: 14,000 frames.
        Assert.Equal((int)(1.75f * Rate), clip.FrameCount);
        Assert.InRange(clip.Samples!.Max(MathF.Abs), 0.9f, 0.98f);
        Assert.Equal(clip.Samples, SoundRenderer.Render("loud", design).Samples);
    }

    [Fact]
    public void A_low_pass_dulls_noise()
    {
        SoundLayer Noise(float cutoff) => new() { kind = SynthKind.Noise, duration = 0.5f, volume = 1f, lowPass = cutoff, seed = 5 };
        // The mean jump between neighbouring samples, which falls as high frequencies are removed.
        static float Roughness(float[] s) => s.Zip(s.Skip(1), (a, b) => MathF.Abs(b - a)).Average();

        Assert.True(Roughness(SoundRenderer.RenderLayer(Noise(200f), Rate)) * 5 < Roughness(SoundRenderer.RenderLayer(Noise(0f), Rate)));
    }
}
