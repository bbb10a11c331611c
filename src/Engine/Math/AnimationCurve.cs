namespace Sandbag.Engine.Mathematics;

/// <summary>One key of an <see cref="AnimationCurve"/>. Tangents are slopes: value per second.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent, float OutTangent)
{
    public CurveKey(float time, float value) : this(time, value, 0f, 0f) { }
}

/// <summary>
/// A value over time through keys, with cubic Hermite segments between them, held at the first
/// key's value before it and at the last key's value after it. Immutable.
/// </summary>
public sealed class AnimationCurve
{
    readonly CurveKey[] _keys;

    /// <summary>Keys in any order; they are sorted by time. Keys sharing a time make a step.</summary>
    public AnimationCurve(params ReadOnlySpan<CurveKey> keys)
    {
        // OrderBy is stable, so keys with equal times keep their given order.
        _keys = [.. keys.ToArray().OrderBy(k => k.Time)];
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new AnimationCurve(new CurveKey(t0, v0));
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A flat curve at <paramref name="value"/> with keys at <paramref name="t0"/> and <paramref name="t1"/>.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new CurveKey(t0, value), new CurveKey(t1, value));

    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>Time of the last key, or 0 for a curve with no keys.</summary>
    public float LastKeyTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve with no keys.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0) return 0f;
        // Written so NaN lands on the first key rather than falling through the search.
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // First key strictly after time; the one before it is at or before time, so the segment has length.
        int lo = 1, hi = keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (keys[mid].Time > time) hi = mid;
            else lo = mid + 1;
        }
        CurveKey k0 = keys[lo - 1], k1 = keys[lo];

        float dt = k1.Time - k0.Time;
        float s = (time - k0.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }
}
