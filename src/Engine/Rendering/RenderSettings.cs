namespace Sandbag.Engine.Rendering;

public enum ShadowMode
{
    None,

    /// <summary>A soft dark disc on the ground under each object with a <see cref="BlobShadow"/>.</summary>
    Blob,
}

/// <summary>Quality switches of a world's drawing, read by the render system every frame.</summary>
public sealed class RenderSettings
{
    public ShadowMode Shadows { get; set; } = ShadowMode.Blob;

    /// <summary>
    /// Width over height the scenes' fields of view were set for; 0 draws every field of view as it is.
    /// When set, a camera on a narrower screen widens its vertical view so the set width stays in sight,
    /// and on a wider screen keeps its vertical view and sees more at the sides (<see cref="Camera.RenderFieldOfView"/>).
    /// </summary>
    public float DesignAspect { get; set; }

    /// <summary>The world's settings, made on first use.</summary>
    public static RenderSettings Of(World world)
    {
        RenderSettings? s = world.GetService<RenderSettings>();
        if (s is null) world.SetService(s = new RenderSettings());
        return s;
    }
}
