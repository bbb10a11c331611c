using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Tweening;

/// <summary>Turns by Euler degrees about the start rotation's own axes, any number of turns; incremental loops keep turning.</summary>
internal sealed class SpinTween : Tween
{
    readonly Func<Quaternion> _getter;
    readonly Action<Quaternion> _setter;
    readonly Vector3 _euler;
    Quaternion _start;

    public SpinTween(World world, Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerDegrees, float duration)
        : base(world, duration)
    {
        _getter = getter;
        _setter = setter;
        _euler = eulerDegrees;
    }

    internal override void CaptureStart() => _start = _getter();

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks) =>
        _setter(_start * Rotations.Euler(_euler * (eased + repeats)));
}

/// <summary>Moves to an end point in world space while hopping: each hop lifts by power × 4s(1 − s) over its share of time.</summary>
internal sealed class JumpTween : Tween
{
    readonly Transform _transform;
    readonly Vector3 _end;
    readonly float _power;
    readonly int _jumps;
    Vector3 _start;

    public JumpTween(World world, Transform transform, Vector3 end, float power, int jumps, float duration)
        : base(world, duration)
    {
        _transform = transform;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    internal override void CaptureStart() => _start = _transform.Position;

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks)
    {
        // The ground track follows the ease; the hops follow plain time so every arc is symmetric.
        Vector3 p = _start * (1f - eased) + _end * eased + (_end - _start) * repeats;
        float hop = linear * _jumps;
        float s = hop - MathF.Floor(hop);
        p.Y += _power * 4f * s * (1f - s);
        _transform.Position = p;
    }
}

/// <summary>Travels at constant speed along a path that starts where the transform is when the tween starts.</summary>
internal sealed class PathTween : Tween
{
    readonly Transform _transform;
    readonly Vector3[] _points;
    readonly PathKind _kind;
    CatmullRomPath? _curve;
    LinearPath? _polyline;
    float _length;
    Vector3 _first;
    Vector3 _last;

    public PathTween(World world, Transform transform, Vector3[] points, PathKind kind, float duration)
        : base(world, duration)
    {
        _transform = transform;
        _points = points;
        _kind = kind;
    }

    internal override void CaptureStart()
    {
        var knots = new Vector3[_points.Length + 1];
        knots[0] = _transform.Position;
        _points.CopyTo(knots, 1);
        _first = knots[0];
        _last = knots[^1];
        if (_kind == PathKind.CatmullRom)
        {
            _curve = new CatmullRomPath(knots);
            _length = _curve.Length;
        }
        else
        {
            _polyline = new LinearPath(knots);
            _length = _polyline.Length;
        }
    }

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks)
    {
        Vector3 offset = (_last - _first) * repeats;
        if (eased >= 1f) { _transform.Position = _last + offset; return; }
        float distance = eased * _length;
        Vector3 p = _curve is not null ? _curve.PointAtDistance(distance) : _polyline!.PointAtDistance(distance);
        _transform.Position = p + offset;
    }
}
