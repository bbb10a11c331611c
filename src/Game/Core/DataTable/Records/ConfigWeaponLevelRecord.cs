using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One upgrade level of a weapon; a weapon at level n has the bonuses of its levels 1 to n.</summary>
public sealed record ConfigWeaponLevelRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigWeapon), "weapon")]
    public int weapon_id { get; init; }
    [ValueRange(0)]
    public int level { get; init; }
    /// <summary>Coins the upgrade from the level below costs.</summary>
    [ValueRange(0)]
    public int upgrade_price { get; init; }
    public int damage { get; init; }
    public int clip_size { get; init; }
    public int full_ammo { get; init; }
}
