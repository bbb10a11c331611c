using System.Numerics;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Rendering;

/// <summary>
/// A perspective view. The main camera is the enabled one tagged "MainCamera", else the first.
/// Screen points are pixels from the bottom-left of the <see cref="Screen"/>; viewport points run 0..1
/// from the same corner. A point's z is its distance in front of the camera along its forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color Background = new(0.53f, 0.67f, 0.80f);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Cameras.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Cameras.Remove(this);

    public static Camera? Main(World world)
    {
        List<Camera> cameras = RenderRegistry.Of(world).Cameras;
        foreach (Camera c in cameras)
            if (c.Tag == MainCameraTag) return c;
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>View matrix in our left-handed convention: +Z forward, +X right, +Y up in view space.</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>Width over height of the screen drawn into.</summary>
    public float Aspect
    {
        get
        {
            Screen screen = Screen.Of(World);
            return (float)screen.Width / screen.Height;
        }
    }

    Vector2 ScreenSize
    {
        get
        {
            Screen screen = Screen.Of(World);
            return new Vector2(screen.Width, screen.Height);
        }
    }

    /// <summary>
    /// The vertical field of view drawn and used for screen rays: <see cref="FieldOfView"/> fitted to the
    /// screen's shape by the world's <see cref="RenderSettings.DesignAspect"/>.
    /// </summary>
    public float RenderFieldOfView => FitFieldOfView(FieldOfView, RenderSettings.Of(World).DesignAspect, Aspect);

    /// <summary>
    /// The vertical field of view that shows at least the view set for <paramref name="designAspect"/>: on a
    /// narrower screen the same horizontal extent (so it grows), on a wider one the same vertical (kept).
    /// </summary>
    public static float FitFieldOfView(float fieldOfView, float designAspect, float aspect)
    {
        if (designAspect <= 0f || aspect <= 0f || aspect >= designAspect) return fieldOfView;
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f)) * designAspect / aspect;
        return MathF.Min(MaxFittedFieldOfView, MathF.Atan(tanHalf) * (360f / MathF.PI));
    }

    /// <summary>A very tall window would otherwise look through a fish-eye.</summary>
    public const float MaxFittedFieldOfView = 120f;

    float TanHalfFov => MathF.Tan(RenderFieldOfView * (MathF.PI / 360f));

    /// <summary>The ray from the near plane through a viewport point (0..1, origin bottom-left).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float t = TanHalfFov;
        var view = new Vector3((viewport.X * 2f - 1f) * t * Aspect, (viewport.Y * 2f - 1f) * t, 1f);
        Vector3 along = Vector3.Transform(view, Transform.Rotation);
        return new Ray(Transform.Position + along * NearClip, Vector3.Normalize(along));
    }

    /// <summary>The ray from the near plane through a screen point in pixels (origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(screen / ScreenSize);

    /// <summary>Where a world point shows: x, y in 0..1 from the bottom-left, z its depth in metres (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float t = TanHalfFov;
        return new Vector3(0.5f + 0.5f * v.X / (v.Z * t * Aspect), 0.5f + 0.5f * v.Y / (v.Z * t), v.Z);
    }

    /// <summary>Where a world point shows in pixels from the bottom-left, z its depth in metres (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        Vector2 size = ScreenSize;
        return new Vector3(v.X * size.X, v.Y * size.Y, v.Z);
    }
}
