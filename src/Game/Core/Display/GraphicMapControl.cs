using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Core;

/// <summary>
/// Gives a map's surfaces their authored detail, or the plain version of it at the low graphics levels,
/// once when it starts; it then switches itself off, having nothing to do each frame.
/// </summary>
public sealed class GraphicMapControl : Component
{
    public MeshRenderer[] mats = [];

    /// <summary>The detail of each surface of <see cref="mats"/>, by index.</summary>
    public Material[] texmaps = [];

    protected override void Start()
    {
        ChangeSizeTexture(GraphicsQuality.IsLow(World));
        Enabled = false;
    }

    /// <summary>Plain surfaces when <paramref name="low"/>, the full detail otherwise; may be called again at any time.</summary>
    public void ChangeSizeTexture(bool low) => SurfaceDetail.Apply(mats, texmaps, low);
}

static class SurfaceDetail
{
    public static void Apply(MeshRenderer[] renderers, Material[] looks, bool low)
    {
        int n = Math.Min(renderers.Length, looks.Length);
        for (int i = 0; i < n; i++)
            if (renderers[i] is not null && looks[i] is not null) ShaderLooks.ApplyDetail(renderers[i], looks[i], low);
    }
}
