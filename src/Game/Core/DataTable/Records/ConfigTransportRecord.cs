namespace Sandbag.Game.Core;

/// <summary>One vehicle kind.</summary>
public sealed class ConfigTransportRecord
{
    public int id;
    public string enemy_name = "";
    public string description = "";
    /// <summary>Template loaded from "InGame/Transporter/" + name.</summary>
    public string prefab_name = "";
    public int damage_rate;
    public int damage_rate_cover;
    public int damage_rate_move;
    public int total_Magazine_Bullet;
    public float radius_rpg;
}
