using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One support item. Item 1 is the grenade: its value is the grenade's damage.</summary>
public sealed record ConfigItemRecord
{
    [JsonRequired]
    public int id { get; init; }
    /// <summary>Sprite name; for a trap also the template "Trap/" + item_id.</summary>
    public string item_id { get; init; } = "";
    public string item_name { get; init; } = "";
    public string description { get; init; } = "";
    public string short_description { get; init; } = "";
    public Item_Type item_type { get; init; }
    /// <summary>Health restored or added, bullets added, grenade damage.</summary>
    public int value { get; init; }
    /// <summary>Campaign mission from which the item is unlocked.</summary>
    [ValueRange(0)]
    public int mission_unlock { get; init; }
}
