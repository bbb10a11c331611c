using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One wave of a campaign or boss mission; the rows of one mission_detail_id, in table order, are its waves.</summary>
public sealed record ConfigMissionDetailRecord
{
    [JsonRequired]
    public int id { get; init; }
    public int mission_detail_id { get; init; }
    [ValueRange(0)]
    public int remain_enemy { get; init; }
    public float enemy_damage_factor { get; init; }
    public int time_aim_first { get; init; }
    public int time_aim_after { get; init; }
    public int enemy_normal_id { get; init; }
    public int permission_attack { get; init; }
    public int enemy_level_id { get; init; }
    public int enemy_ai_id { get; init; }
    public float enemy_hp_factor { get; init; }
    public float enemy_time_delay_factor { get; init; }
    public bool enemy_is_none_grenade { get; init; }
    /// <summary>Vehicle placed by the wave; 0 for none.</summary>
    public int enemy_transport_id { get; init; }
    public int enemy_transport_level { get; init; }
    public float enemy_transport_hp_factor { get; init; }
    /// <summary>Drops separated by ";", each a ","-separated list of soldier group ids.</summary>
    public string enemy_drop_list { get; init; } = "";
    public bool is_random_drop { get; init; }
    public int remain_enemy_transport_drop { get; init; }
    /// <summary>Boss group placed by the wave; 0 for none.</summary>
    public int enemy_boss_around_id { get; init; }
    public int enemy_boss_around_level { get; init; }
    public float enemy_boss_around_hp_factor { get; init; }
    /// <summary>Reward group offered before the wave; empty for none.</summary>
    public string item_random_id_1 { get; init; } = "";
    public string item_random_id_2 { get; init; } = "";

    /// <summary>The drops of <see cref="enemy_drop_list"/> ("3,4;5" gives [3, 4] and [5]), or null when the text is empty.</summary>
    public List<List<int>>? GetListEnemyDrop() => string.IsNullOrEmpty(enemy_drop_list) ? null : ListText.IntLists(enemy_drop_list);
}
