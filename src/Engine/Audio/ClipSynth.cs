namespace Sandbag.Engine.Audio;

public enum SynthKind
{
    /// <summary>A steady pitch.</summary>
    Tone,
    /// <summary>White noise (shots, impacts, explosions).</summary>
    Noise,
    /// <summary>A pitch gliding from <see cref="SoundRecipe.Frequency"/> to <see cref="SoundRecipe.EndFrequency"/>.</summary>
    Sweep,
}

public enum SynthWave { Sine, Square, Triangle, Saw }

/// <summary>How to make a placeholder sound; authored as data so sounds can be tuned without code.</summary>
public sealed class SoundRecipe
{
    public string Name { get; set; } = "sound";
    public SynthKind Kind { get; set; } = SynthKind.Tone;
    public SynthWave Wave { get; set; } = SynthWave.Sine;
    public float Frequency { get; set; } = 440f;
    public float EndFrequency { get; set; } = 440f;
    public float Duration { get; set; } = 0.25f;
    public float Volume { get; set; } = 0.8f;

    // Envelope: rise to full over Attack, fall to Sustain over Decay, fade out over the last Release seconds.
    public float Attack { get; set; } = 0.005f;
    public float Decay { get; set; } = 0.05f;
    public float Sustain { get; set; } = 0.7f;
    public float Release { get; set; } = 0.05f;

    public int SampleRate { get; set; } = 22050;
    public uint Seed { get; set; } = 1;
}

/// <summary>Renders recipes into mono clips; the same recipe always gives the same samples.</summary>
public static class ClipSynth
{
    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        int rate = Math.Max(1, recipe.SampleRate);
        int frames = Math.Max(0, (int)MathF.Round(recipe.Duration * rate));
        var samples = new float[frames];
        uint noise = recipe.Seed == 0 ? 1u : recipe.Seed;
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / rate;
            float raw;
            if (recipe.Kind == SynthKind.Noise)
            {
                // xorshift32: cheap, seedable and independent of the world's random source.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                raw = noise / (float)uint.MaxValue * 2f - 1f;
            }
            else
            {
                float frequency = recipe.Kind == SynthKind.Sweep ? SweepFrequency(recipe, t) : recipe.Frequency;
                raw = Oscillator(recipe.Wave, (float)(phase - Math.Floor(phase)));
                phase += frequency / rate;
            }
            samples[i] = raw * recipe.Volume * Envelope(recipe, t);
        }
        return AudioClip.FromPcm(recipe.Name, samples, rate);
    }

    static float SweepFrequency(SoundRecipe r, float t)
    {
        float u = r.Duration > 0f ? Math.Clamp(t / r.Duration, 0f, 1f) : 0f;
        // Glide evenly in pitch, as the ear hears it, rather than in hertz.
        if (r.Frequency > 0f && r.EndFrequency > 0f) return r.Frequency * MathF.Pow(r.EndFrequency / r.Frequency, u);
        return r.Frequency + (r.EndFrequency - r.Frequency) * u;
    }

    static float Oscillator(SynthWave wave, float cycle) => wave switch
    {
        SynthWave.Square => cycle < 0.5f ? 1f : -1f,
        SynthWave.Triangle => 1f - 4f * MathF.Abs(cycle - 0.5f),
        SynthWave.Saw => 2f * cycle - 1f,
        _ => MathF.Sin(cycle * MathF.Tau),
    };

    static float Envelope(SoundRecipe r, float t)
    {
        float level;
        if (r.Attack > 0f && t < r.Attack) level = t / r.Attack;
        else if (r.Decay > 0f && t < r.Attack + r.Decay) level = 1f - (1f - r.Sustain) * ((t - r.Attack) / r.Decay);
        else level = r.Sustain;
        float untilEnd = r.Duration - t;
        if (r.Release > 0f && untilEnd < r.Release) level *= Math.Max(0f, untilEnd / r.Release);
        return level;
    }
}
