namespace Sandbag.Game.Core;

/// <summary>One wave of a campaign or boss mission; the rows of one mission_detail_id, in table order, are its waves.</summary>
public sealed class ConfigMissionDetailRecord
{
    public int id;
    public int mission_detail_id;
    public int remain_enemy;
    public float enemy_damage_factor;
    public int time_aim_first;
    public int time_aim_after;
    public int enemy_normal_id;
    public int permission_attack;
    public int enemy_level_id;
    public int enemy_ai_id;
    public float enemy_hp_factor;
    public float enemy_time_delay_factor;
    public bool enemy_is_none_grenade;
    /// <summary>Vehicle placed by the wave; 0 for none.</summary>
    public int enemy_transport_id;
    public int enemy_transport_level;
    public float enemy_transport_hp_factor;
    /// <summary>Drops separated by ";", each a ","-separated list of soldier group ids.</summary>
    public string enemy_drop_list = "";
    public bool is_random_drop;
    public int remain_enemy_transport_drop;
    /// <summary>Boss group placed by the wave; 0 for none.</summary>
    public int enemy_boss_around_id;
    public int enemy_boss_around_level;
    public float enemy_boss_around_hp_factor;
    /// <summary>Reward group offered before the wave; empty for none.</summary>
    public string item_random_id_1 = "";
    public string item_random_id_2 = "";

    /// <summary>The drops of <see cref="enemy_drop_list"/> ("3,4;5" gives [3, 4] and [5]), or null when the text is empty.</summary>
    public List<List<int>>? GetListEnemyDrop() => string.IsNullOrEmpty(enemy_drop_list) ? null : ListText.IntLists(enemy_drop_list);
}
