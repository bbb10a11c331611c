using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// Turns a <see cref="SoundDesign"/> into a mono clip. Each layer is made by the engine's synth, then
/// shaped here (wobble, filters) and mixed in at its start time; the same design always gives the same samples.
/// </summary>
public static class SoundRenderer
{
    /// <summary>Peak a loud mix is scaled down to, a hair below full scale.</summary>
    const float Ceiling = 0.98f;

    /// <exception cref="FormatException">The design cannot be made (bad notes, no sample rate).</exception>
    public static AudioClip Render(string name, SoundDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        int rate = design.sampleRate;
        if (rate <= 0) throw new FormatException($"sampleRate {rate} is not positive");

        float[] mix = design.music is { } loop ? MusicSequencer.Render(loop, rate) : [];
        int length = mix.Length;
        foreach (SoundLayer layer in design.layers)
        {
            int copies = Math.Max(1, layer.repeat);
            float last = layer.start + (copies - 1) * Math.Max(0f, layer.interval) + Math.Max(0f, layer.duration);
            length = Math.Max(length, (int)MathF.Ceiling(last * rate));
        }
        if (length > mix.Length) Array.Resize(ref mix, length);

        foreach (SoundLayer layer in design.layers)
        {
            float[] shaped = RenderLayer(layer, rate);
            int copies = Math.Max(1, layer.repeat);
            for (int k = 0; k < copies; k++)
            {
                float at = layer.start + k * Math.Max(0f, layer.interval);
                MixInto(mix, shaped, (int)MathF.Round(at * rate), wrap: false);
            }
        }

        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] *= design.gain;
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }
        if (peak > Ceiling)
        {
            float scale = Ceiling / peak;
            for (int i = 0; i < mix.Length; i++) mix[i] *= scale;
        }
        return AudioClip.FromPcm(name, mix, rate);
    }

    /// <summary>One layer on its own: synthesised, wobbled and filtered.</summary>
    internal static float[] RenderLayer(SoundLayer layer, int rate)
    {
        var recipe = new SoundRecipe
        {
            Kind = layer.kind,
            Wave = layer.wave,
            Frequency = layer.frequency,
            EndFrequency = layer.kind == SynthKind.Sweep ? layer.endFrequency : layer.frequency,
            Duration = Math.Max(0f, layer.duration),
            Volume = layer.volume,
            Attack = layer.attack,
            Decay = layer.decay,
            Sustain = layer.sustain,
            Release = layer.release,
            SampleRate = rate,
            Seed = layer.seed,
        };
        float[] samples = ClipSynth.Render(recipe).Samples ?? [];
        if (layer.tremolo > 0f && layer.tremoloDepth > 0f)
        {
            float depth = Math.Clamp(layer.tremoloDepth, 0f, 1f);
            for (int i = 0; i < samples.Length; i++)
            {
                float t = (float)i / rate;
                samples[i] *= 1f - depth * 0.5f * (1f - MathF.Cos(MathF.Tau * layer.tremolo * t));
            }
        }
        if (layer.highPass > 0f) HighPass(samples, layer.highPass, rate);
        if (layer.lowPass > 0f) LowPass(samples, layer.lowPass, rate);
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> at <paramref name="offset"/>; with <paramref name="wrap"/>, what runs past the end lands at the start.</summary>
    internal static void MixInto(float[] target, float[] source, int offset, bool wrap)
    {
        if (target.Length == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (at >= target.Length)
            {
                if (!wrap) break;
                at %= target.Length;
            }
            if (at >= 0) target[at] += source[i];
        }
    }

    // Two one-pole passes: soft enough for placeholder sounds, steep enough to dull noise into a thud.
    static void LowPass(float[] s, float cutoff, int rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            float y = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                y += a * (s[i] - y);
                s[i] = y;
            }
        }
    }

    static void HighPass(float[] s, float cutoff, int rate)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoff / rate);
        for (int pass = 0; pass < 2; pass++)
        {
            float low = 0f;
            for (int i = 0; i < s.Length; i++)
            {
                low += a * (s[i] - low);
                s[i] -= low;
            }
        }
    }
}
