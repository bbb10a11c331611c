using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One possible reward of a reward group.</summary>
public sealed record ConfigItemRandomRecord
{
    [JsonRequired]
    public int id { get; init; }
    /// <summary>The reward group.</summary>
    public string item_random_id { get; init; } = "";
    /// <summary>When not 0 the reward is this weapon with num bullets.</summary>
    [References(typeof(ConfigWeapon), "weapon", ZeroIsNone = true)]
    public int weapon_id { get; init; }
    /// <summary>When weapon_id is 0 the reward is this item.</summary>
    [References(typeof(ConfigItem), "item", ZeroIsNone = true)]
    public int item_id { get; init; }
    [ValueRange(0)]
    public int num { get; init; }
    /// <summary>Authored weight; the draw does not use it.</summary>
    [ValueRange(0, 100)]
    public int percent { get; init; }
}
