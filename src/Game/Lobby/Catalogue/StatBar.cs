using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Lobby;

/// <summary>The parts of one stat bar of the weapon detail (one template, four instances): title, bar, base value, bonus.</summary>
public sealed class StatBar : Component
{
    public Text? title_lb;
    public Slider? slider;
    public Text? value_lb;
    public Text? bonus_lb;
}
