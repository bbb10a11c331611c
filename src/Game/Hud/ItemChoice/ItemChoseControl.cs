using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>
/// Base of the between-wave reward kinds. Each card makes one kind object from the kind's template, asks
/// it what to show, and asks it to apply the reward when the card is picked.
/// </summary>
public class ItemChoseControl : Component
{
    /// <summary>What the card shows for this offer; none in the base.</summary>
    public virtual ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => null;

    /// <summary>Applies the reward; nothing in the base.</summary>
    public virtual void DeployItem() { }

    /// <summary>The player's health, or none (logged) when the scene has no player.</summary>
    protected PlayerControl_KMW? Vitals()
    {
        if (PlayerControl_KMW.instance is { } player) return player;
        World.Logger.Error($"{GetType().Name}: there is no player to give the item to.");
        return null;
    }

    /// <summary>The card data of an item offer: the item record's sprite, name and short description.</summary>
    protected static ItemChoseUIData? ItemData(ConfigItemRandomRecord offer, out ConfigItemRecord? cf_item)
    {
        cf_item = ConfigManager.configItem?.GetRecord(offer.item_id);
        if (cf_item is null) return null;
        return new ItemChoseUIData
        {
            sp = SpriteLibraryControl.instance.GetSpriteByName(cf_item.item_id),
            des = cf_item.item_name,
            info = cf_item.short_description,
        };
    }
}
