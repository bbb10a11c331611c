using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tweening;

// Tweens of one value through a getter and setter made once per tween.
// Mixing as a * (1 - t) + b * t lands exactly on both ends.

internal sealed class FloatTween : Tween
{
    readonly Func<float>? _getter;
    readonly Action<float> _setter;
    readonly float _end;
    float _start;

    /// <summary>With no getter, the tween runs from <paramref name="from"/>.</summary>
    public FloatTween(World world, Func<float>? getter, Action<float> setter, float from, float end, float duration)
        : base(world, duration)
    {
        _getter = getter;
        _setter = setter;
        _start = from;
        _end = end;
    }

    internal override void CaptureStart()
    {
        if (_getter is not null) _start = _getter();
    }

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks) =>
        _setter(_start * (1f - eased) + _end * eased + (_end - _start) * repeats);
}

internal sealed class Vector3Tween : Tween
{
    readonly Func<Vector3> _getter;
    readonly Action<Vector3> _setter;
    readonly Vector3 _end;
    Vector3 _start;

    public Vector3Tween(World world, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        : base(world, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    internal override void CaptureStart() => _start = _getter();

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks)
    {
        // Written out per component: it runs for every moving object every frame.
        float u = 1f - eased;
        Vector3 a = _start, b = _end;
        _setter(repeats == 0
            ? new Vector3(a.X * u + b.X * eased, a.Y * u + b.Y * eased, a.Z * u + b.Z * eased)
            : new Vector3(
                a.X * u + b.X * eased + (b.X - a.X) * repeats,
                a.Y * u + b.Y * eased + (b.Y - a.Y) * repeats,
                a.Z * u + b.Z * eased + (b.Z - a.Z) * repeats));
    }
}

internal sealed class ColorTween : Tween
{
    readonly Func<Color> _getter;
    readonly Action<Color> _setter;
    readonly Color _end;
    Color _start;

    public ColorTween(World world, Func<Color> getter, Action<Color> setter, Color end, float duration)
        : base(world, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    internal override void CaptureStart() => _start = _getter();

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks)
    {
        float u = 1f - eased;
        _setter(new Color(
            _start.R * u + _end.R * eased + (_end.R - _start.R) * repeats,
            _start.G * u + _end.G * eased + (_end.G - _start.G) * repeats,
            _start.B * u + _end.B * eased + (_end.B - _start.B) * repeats,
            _start.A * u + _end.A * eased + (_end.A - _start.A) * repeats));
    }
}

/// <summary>Turns the shortest way from the start rotation to the end, about one fixed axis.</summary>
internal sealed class QuaternionTween : Tween
{
    readonly Func<Quaternion> _getter;
    readonly Action<Quaternion> _setter;
    readonly Quaternion _end;
    Quaternion _start;
    Vector3 _axis;
    float _angle;

    public QuaternionTween(World world, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        : base(world, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = Quaternion.Normalize(end);
    }

    internal override void CaptureStart()
    {
        _start = Quaternion.Normalize(_getter());
        // The turn applied on top of the start; q and -q are the same rotation, so take the half with the smaller angle.
        Quaternion delta = _end * Quaternion.Conjugate(_start);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-6f)
        {
            _axis = Vector3.UnitY;
            _angle = 0f;
            return;
        }
        _axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        _angle = 2f * MathF.Atan2(sinHalf, delta.W);
    }

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks)
    {
        if (repeats == 0 && eased == 1f) { _setter(_end); return; }
        if (repeats == 0 && eased == 0f) { _setter(_start); return; }
        _setter(Quaternion.CreateFromAxisAngle(_axis, _angle * (eased + repeats)) * _start);
    }
}

/// <summary>A tween with nothing to write: a timed wait, or a carrier for callbacks.</summary>
internal sealed class IntervalTween(World world, float duration) : Tween(world, duration)
{
    internal override void CaptureStart() { }
    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks) { }
}
