using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The panel of item cards offered between two waves.</summary>
public sealed class ItemChoseUIControl : Component
{
    /// <summary>Fills and shows one card per offer; <paramref name="callBack"/> receives the picked offer.</summary>
    public void ShowItem(IReadOnlyList<ConfigItemRandomRecord> offers, Action<ConfigItemRandomRecord> callBack)
    {
    }
}
