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

    /// <summary>The world's settings, made on first use.</summary>
    public static RenderSettings Of(World world)
    {
        RenderSettings? s = world.GetService<RenderSettings>();
        if (s is null) world.SetService(s = new RenderSettings());
        return s;
    }
}
