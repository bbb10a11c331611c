using System.Numerics;

namespace Sandbag.Engine.Mathematics;

public static class Splines
{
    /// <summary>Point at <paramref name="t"/> in [0, 1] on the quadratic Bézier from <paramref name="p0"/> to <paramref name="p2"/> pulled toward <paramref name="p1"/>.</summary>
    public static Vector3 QuadraticBezier(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>Point at <paramref name="t"/> in [0, 1] on the uniform Catmull-Rom segment from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1
                       + (p2 - p0) * t
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                       + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Derivative with respect to <paramref name="t"/> of <see cref="CatmullRom"/>.</summary>
    internal static Vector3 CatmullRomDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * ((p2 - p0)
                + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (2f * t)
                + (3f * p1 - p0 - 3f * p2 + p3) * (3f * t * t));

    /// <summary>Largest index i in [0, count - 2] with table[i] &lt;= value; table is non-decreasing.</summary>
    internal static int FindSpan(float[] table, float value)
    {
        int lo = 0, hi = table.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (table[mid] <= value) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}

/// <summary>
/// A smooth path through every point (uniform Catmull-Rom, ends held by repeating the first and last
/// point), sampled by distance along it. Sampling does not allocate.
/// </summary>
public sealed class CatmullRomPath
{
    const int SamplesPerSegment = 10;

    readonly Vector3[] _points;
    // Distance along the path at each of SamplesPerSegment even steps of each segment's parameter.
    readonly float[] _distances;

    public CatmullRomPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = [.. points];

        int segments = _points.Length - 1;
        _distances = new float[segments * SamplesPerSegment + 1];
        Vector3 previous = _points[0];
        float total = 0f;
        for (int i = 1; i < _distances.Length; i++)
        {
            Vector3 p = PointOnSegment((i - 1) / SamplesPerSegment, ((i - 1) % SamplesPerSegment + 1) / (float)SamplesPerSegment);
            total += Vector3.Distance(previous, p);
            _distances[i] = total;
            previous = p;
        }
    }

    public int KnotCount => _points.Length;

    public float Length => _distances[^1];

    /// <summary>Distance along the path at which it passes point <paramref name="index"/>.</summary>
    public float KnotDistance(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _points.Length);
        return _distances[index * SamplesPerSegment];
    }

    /// <summary>Point at <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 PointAtDistance(float distance)
    {
        if (_points.Length == 1) return _points[0];
        Locate(distance, out int segment, out float t);
        return PointOnSegment(segment, t);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>; zero where the path does not move.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        if (_points.Length == 1) return Vector3.Zero;
        Locate(distance, out int segment, out float t);
        GetControls(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        return VectorMath.SafeNormalize(Splines.CatmullRomDerivative(p0, p1, p2, p3, t));
    }

    void Locate(float distance, out int segment, out float t)
    {
        float d = System.Math.Clamp(distance, 0f, Length);
        int span = Splines.FindSpan(_distances, d);
        float start = _distances[span], step = _distances[span + 1] - start;
        float fraction = step > 0f ? System.Math.Clamp((d - start) / step, 0f, 1f) : 0f;
        segment = span / SamplesPerSegment;
        t = (span % SamplesPerSegment + fraction) / SamplesPerSegment;
    }

    Vector3 PointOnSegment(int segment, float t)
    {
        GetControls(segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3);
        return Splines.CatmullRom(p0, p1, p2, p3, t);
    }

    void GetControls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int last = _points.Length - 1;
        p0 = _points[System.Math.Max(segment - 1, 0)];
        p1 = _points[segment];
        p2 = _points[segment + 1];
        p3 = _points[System.Math.Min(segment + 2, last)];
    }
}

/// <summary>Straight segments between the points, sampled by distance along them. Sampling does not allocate.</summary>
public sealed class LinearPath
{
    readonly Vector3[] _points;
    readonly float[] _distances;

    public LinearPath(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = [.. points];
        _distances = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++)
            _distances[i] = _distances[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    public int KnotCount => _points.Length;

    public float Length => _distances[^1];

    public float KnotDistance(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _points.Length);
        return _distances[index];
    }

    /// <summary>Point at <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 PointAtDistance(float distance)
    {
        if (_points.Length == 1) return _points[0];
        float d = System.Math.Clamp(distance, 0f, Length);
        int i = Splines.FindSpan(_distances, d);
        float span = _distances[i + 1] - _distances[i];
        float t = span > 0f ? System.Math.Clamp((d - _distances[i]) / span, 0f, 1f) : 0f;
        return VectorMath.LerpUnclamped(_points[i], _points[i + 1], t);
    }

    /// <summary>Unit direction of the segment at <paramref name="distance"/>; zero if every point is the same.</summary>
    public Vector3 TangentAtDistance(float distance)
    {
        if (_points.Length == 1) return Vector3.Zero;
        float d = System.Math.Clamp(distance, 0f, Length);
        int i = Splines.FindSpan(_distances, d);
        // Repeated points make empty segments; take the nearest earlier one that has a direction.
        while (i > 0 && _distances[i + 1] == _distances[i]) i--;
        return VectorMath.SafeNormalize(_points[i + 1] - _points[i]);
    }
}
