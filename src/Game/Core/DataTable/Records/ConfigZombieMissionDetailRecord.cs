using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One wave of a zombie mission; the rows of one mission_detail_id, in table order, are its waves.</summary>
public sealed record ConfigZombieMissionDetailRecord
{
    [JsonRequired]
    public int id { get; init; }
    public int mission_detail_id { get; init; }
    [ValueRange(0)]
    public int remain_enemy { get; init; }
    public float enemy_damage_factor { get; init; }
    public int enemy_zombie_id { get; init; }
    public int enemy_zombie_level { get; init; }
    public float enemy_zombie_hp_factor { get; init; }
    /// <summary>Reward group offered before the wave; empty for none.</summary>
    public string item_random_id_1 { get; init; } = "";
    public string item_random_id_2 { get; init; } = "";
    public string item_random_id_3 { get; init; } = "";
}
