using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Hud;

/// <summary>A reward row of the heads-up display: an icon and an amount. The display hides the rows a few seconds in.</summary>
public sealed class RewardItemUI : Component
{
    public Image? icon;
    public Text? amount;
}
