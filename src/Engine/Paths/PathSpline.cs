using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Paths;

public enum PathCurve
{
    /// <summary>Straight lines between the points.</summary>
    Linear,
    /// <summary>A smooth curve through every point; open ends are held by repeating the end points.</summary>
    CatmullRom,
    /// <summary>Cubic Bézier pieces through every point, with tangents a third of each piece long, so they never overshoot far.</summary>
    Bezier,
}

/// <summary>
/// A path through ordered points, sampled by distance along it through an arc-length table.
/// A closed path has one more knot than points: the last knot is the first point again.
/// </summary>
public sealed class PathSpline
{
    const int SamplesPerSegment = 16;

    readonly Vector3[] _points;
    readonly PathCurve _curve;
    readonly bool _closed;
    readonly int _samples;
    readonly float[] _table;

    public PathSpline(IReadOnlyList<Vector3> points, PathCurve curve, bool closed = false)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        _points = [.. points];
        _curve = curve;
        _closed = closed && _points.Length > 1;
        _samples = curve == PathCurve.Linear ? 1 : SamplesPerSegment;
        int segments = KnotCount - 1;
        _table = new float[segments * _samples + 1];
        Vector3 previous = _points[0];
        for (int i = 1; i < _table.Length; i++)
        {
            Vector3 p = PointOnSegment((i - 1) / _samples, ((i - 1) % _samples + 1) / (float)_samples);
            _table[i] = _table[i - 1] + Vector3.Distance(previous, p);
            previous = p;
        }
    }

    public int PointCount => _points.Length;
    public bool Closed => _closed;
    public PathCurve Curve => _curve;

    /// <summary>Points along the path in travel order: the point count, plus one for a closed path.</summary>
    public int KnotCount => _closed ? _points.Length + 1 : _points.Length;

    public float Length => _table[^1];

    /// <summary>Which point knot <paramref name="knot"/> stands for.</summary>
    public int PointOfKnot(int knot) => knot % _points.Length;

    public float KnotDistance(int knot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(knot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(knot, KnotCount);
        return _table[knot * _samples];
    }

    public Vector3 KnotPosition(int knot) => _points[PointOfKnot(knot)];

    /// <summary>Point at <paramref name="distance"/> along the path, clamped to its ends.</summary>
    public Vector3 PointAt(float distance)
    {
        if (KnotCount == 1) return _points[0];
        Locate(distance, out int segment, out float t);
        return PointOnSegment(segment, t);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/>; zero where the path does not move.</summary>
    public Vector3 TangentAt(float distance)
    {
        if (KnotCount == 1 || Length <= 0f) return Vector3.Zero;
        const float Step = 0.01f;
        float d = Math.Clamp(distance, 0f, Length);
        float a = Math.Max(0f, d - Step), b = Math.Min(Length, d + Step);
        return VectorMath.SafeNormalize(PointAt(b) - PointAt(a));
    }

    /// <summary>The knot at or before <paramref name="distance"/> and how far it is (0..1) toward the next.</summary>
    public void Segment(float distance, out int knot, out float fraction)
    {
        float d = Math.Clamp(distance, 0f, Length);
        int segments = KnotCount - 1;
        knot = 0;
        fraction = 0f;
        if (segments == 0) return;
        int lo = 0, hi = segments - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (KnotDistance(mid) <= d) lo = mid; else hi = mid - 1;
        }
        knot = lo;
        float start = KnotDistance(lo), span = KnotDistance(lo + 1) - start;
        fraction = span > 0f ? Math.Clamp((d - start) / span, 0f, 1f) : 0f;
    }

    void Locate(float distance, out int segment, out float t)
    {
        float d = Math.Clamp(distance, 0f, Length);
        int lo = 0, hi = _table.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_table[mid] <= d) lo = mid; else hi = mid - 1;
        }
        float start = _table[lo], step = _table[lo + 1] - start;
        float fraction = step > 0f ? Math.Clamp((d - start) / step, 0f, 1f) : 0f;
        segment = lo / _samples;
        t = (lo % _samples + fraction) / _samples;
    }

    Vector3 Knot(int knot)
    {
        int n = _points.Length;
        if (_closed) return _points[((knot % n) + n) % n];
        return _points[Math.Clamp(knot, 0, n - 1)];
    }

    Vector3 PointOnSegment(int segment, float t)
    {
        Vector3 p1 = Knot(segment), p2 = Knot(segment + 1);
        switch (_curve)
        {
            case PathCurve.CatmullRom:
                return Splines.CatmullRom(Knot(segment - 1), p1, p2, Knot(segment + 2), t);
            case PathCurve.Bezier:
            {
                float reach = Vector3.Distance(p1, p2) / 3f;
                Vector3 b1 = p1 + TangentAtKnot(segment) * reach;
                Vector3 b2 = p2 - TangentAtKnot(segment + 1) * reach;
                float u = 1f - t;
                return u * u * u * p1 + 3f * u * u * t * b1 + 3f * u * t * t * b2 + t * t * t * p2;
            }
            default:
                return VectorMath.LerpUnclamped(p1, p2, t);
        }
    }

    Vector3 TangentAtKnot(int knot) => VectorMath.SafeNormalize(Knot(knot + 1) - Knot(knot - 1));
}
