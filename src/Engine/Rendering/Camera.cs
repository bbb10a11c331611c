using System.Numerics;

namespace Sandbag.Engine.Rendering;

/// <summary>A perspective view. The main camera is the enabled one tagged "MainCamera", else the first.</summary>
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
}
