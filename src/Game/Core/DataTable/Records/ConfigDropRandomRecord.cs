using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One gun that zombies of a zombie mission may drop.</summary>
public sealed record ConfigDropRandomRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigZombieMission), "zombie mission")]
    public int mission_id { get; init; }
    [References(typeof(ConfigWeapon), "weapon")]
    public int weapon_id { get; init; }
    [ValueRange(0)]
    public int num_bullet { get; init; }
}
