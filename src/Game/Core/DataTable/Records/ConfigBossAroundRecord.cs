namespace Sandbag.Game.Core;

/// <summary>One boss or drone kind.</summary>
public sealed class ConfigBossAroundRecord
{
    public int id;
    public string enemy_name = "";
    public string description = "";
    /// <summary>Template loaded from "InGame/Boss/" + name; the laser boss stands in its scene instead.</summary>
    public string prefab_name = "";
    public int damage_rate;
    public int damge_rate_cover;
    public int damge_rate_move;
    public int total_Magazine_Bullet;
    public float radius_rpg;
    public BossType boss_type;
}
