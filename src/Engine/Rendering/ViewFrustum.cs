using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// What a perspective camera sees, for skipping what it cannot and for choosing detail by size on screen.
/// Works in any right- or left-handed space as long as the eye, forward and up are given in it.
/// </summary>
public readonly struct ViewFrustum
{
    readonly Vector3 _eye, _forward, _right, _up;
    readonly float _tanY, _tanX, _near, _far, _pixelsPerUnit;
    // Sphere-to-side-plane tests scale the radius by the secant of each half-angle.
    readonly float _secY, _secX;

    /// <param name="verticalFieldOfView">In degrees, as cameras hold it.</param>
    /// <param name="screenHeight">Pixels, for <see cref="PixelRadius"/>.</param>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, float verticalFieldOfView, float aspect, float near, float far, float screenHeight)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        _tanY = MathF.Tan(verticalFieldOfView * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _near = near;
        _far = far;
        _pixelsPerUnit = screenHeight / (2f * _tanY);
    }

    /// <summary>False only when the whole sphere lies outside the view.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        Vector3 d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        return MathF.Abs(x) - z * _tanX <= radius * _secX && MathF.Abs(y) - z * _tanY <= radius * _secY;
    }

    /// <summary>About how many pixels the sphere's radius covers on screen; very large when the eye is inside it.</summary>
    public float PixelRadius(Vector3 centre, float radius)
    {
        float z = Vector3.Distance(centre, _eye);
        return z <= radius ? float.MaxValue : radius / z * _pixelsPerUnit;
    }
}
