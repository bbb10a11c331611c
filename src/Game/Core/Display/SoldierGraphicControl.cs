using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Core;

/// <summary>Gives a soldier's surfaces their authored detail, or the plain version at the low graphics levels, when it starts.</summary>
public sealed class SoldierGraphicControl : Component
{
    public MeshRenderer[] mats = [];

    /// <summary>The detail of each surface of <see cref="mats"/>, by index.</summary>
    public Material[] texs = [];

    protected override void Start() => ChangeSizeTexture(GraphicsQuality.IsLow(World));

    /// <summary>Plain surfaces when <paramref name="low"/>, the full detail otherwise; may be called again at any time.</summary>
    public void ChangeSizeTexture(bool low) => SurfaceDetail.Apply(mats, texs, low);
}
