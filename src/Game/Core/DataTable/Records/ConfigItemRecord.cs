namespace Sandbag.Game.Core;

/// <summary>One support item. Item 1 is the grenade: its value is the grenade's damage.</summary>
public sealed class ConfigItemRecord
{
    public int id;
    /// <summary>Sprite name; for a trap also the template "Trap/" + item_id.</summary>
    public string item_id = "";
    public string item_name = "";
    public string description = "";
    public string short_description = "";
    public Item_Type item_type;
    /// <summary>Health restored or added, bullets added, grenade damage.</summary>
    public int value;
    /// <summary>Campaign mission from which the item is unlocked.</summary>
    public int mission_unlock;
}
