using Sandbag.Engine.Animation;

namespace Sandbag.Engine.Rigs;

/// <summary>How a key eases into the next one.</summary>
public enum KeyEase
{
    /// <summary>Slow out of the key and into the next.</summary>
    Smooth,
    Linear,
    /// <summary>Slow start, fast arrival: a wind-up released into a blow.</summary>
    In,
    /// <summary>Fast start, slow arrival: a snap, a flinch, an impact.</summary>
    Out,
}

/// <summary>A value at one phase of a keyed clip, and how it moves on to the next key.</summary>
public readonly record struct Key<T>(float Phase, T Value, KeyEase Ease = KeyEase.Smooth);

/// <summary>Samples keyed values over a cycle.</summary>
public static class Keyframes
{
    /// <summary>
    /// The value at <paramref name="phase"/>. Before the first key and after the last the ends hold, except that
    /// a looping clip runs from its last key back to its first.
    /// </summary>
    public static T Sample<T>(ReadOnlySpan<Key<T>> keys, float phase, bool loop, Func<T, T, float, T> lerp)
    {
        if (keys.Length == 1) return keys[0].Value;
        int last = keys.Length - 1;
        if (phase <= keys[0].Phase)
        {
            if (!loop || keys[0].Phase <= 0f) return keys[0].Value;
            // Wrapping from the last key to the first.
            float span = keys[0].Phase + 1f - keys[last].Phase;
            return Blend(keys[last], keys[0].Value, (phase + 1f - keys[last].Phase) / span, lerp);
        }
        if (phase >= keys[last].Phase)
        {
            if (!loop || keys[last].Phase >= 1f) return keys[last].Value;
            float span = keys[0].Phase + 1f - keys[last].Phase;
            return Blend(keys[last], keys[0].Value, (phase - keys[last].Phase) / span, lerp);
        }
        int i = 0;
        while (i < last - 1 && phase >= keys[i + 1].Phase) i++;
        float t = (phase - keys[i].Phase) / (keys[i + 1].Phase - keys[i].Phase);
        return Blend(keys[i], keys[i + 1].Value, t, lerp);
    }

    static T Blend<T>(in Key<T> from, T to, float t, Func<T, T, float, T> lerp)
    {
        t = Math.Clamp(t, 0f, 1f);
        float e = from.Ease switch
        {
            KeyEase.Linear => t,
            KeyEase.In => t * t,
            KeyEase.Out => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
        return lerp(from.Value, to, e);
    }

    /// <summary>Degrees of a sine wave over the cycle: amplitude × sin(2π (cycles × phase + offset)).</summary>
    public static float Wave(float phase, float amplitude, float cycles = 1f, float offset = 0f) =>
        amplitude * MathF.Sin(MathF.Tau * (cycles * phase + offset));
}

/// <summary>
/// Another clip limited to some bones: the rest are left untouched, so on an upper layer the pose below shows
/// through them (a reload over whatever the legs are doing).
/// </summary>
public sealed class PartialClip(string name, AnimationClip source, params int[] bones)
    : AnimationClip(name, source.Length, source.Loop, source.RigType)
{
    readonly bool[] _keep = Mask(bones);

    static bool[] Mask(int[] bones)
    {
        var keep = new bool[bones.Length == 0 ? 0 : bones.Max() + 1];
        foreach (int b in bones) keep[b] = true;
        return keep;
    }

    public override void Sample(float phase, Pose pose)
    {
        source.Sample(phase, pose);
        for (int i = 0; i < pose.BoneCount; i++)
            if (i >= _keep.Length || !_keep[i]) pose.Release(i);
    }
}
