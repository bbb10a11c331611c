namespace Sandbag.Game.Core;

/// <summary>One wave of a zombie mission; the rows of one mission_detail_id, in table order, are its waves.</summary>
public sealed class ConfigZombieMissionDetailRecord
{
    public int id;
    public int mission_detail_id;
    public int remain_enemy;
    public float enemy_damage_factor;
    public int enemy_zombie_id;
    public int enemy_zombie_level;
    public float enemy_zombie_hp_factor;
    /// <summary>Reward group offered before the wave; empty for none.</summary>
    public string item_random_id_1 = "";
    public string item_random_id_2 = "";
    public string item_random_id_3 = "";
}
