using Sandbag.Engine;
using Sandbag.Engine.Rendering;

namespace Sandbag.Game.Player;

/// <summary>Shows or hides a held object from an animation event.</summary>
public sealed class TesthandGrap : Component
{
    public MeshRenderer? render_;

    public void UpdateGrap(bool isShow)
    {
        if (render_ is not null) render_.Enabled = isShow;
    }
}
