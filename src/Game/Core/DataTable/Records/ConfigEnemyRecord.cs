namespace Sandbag.Game.Core;

/// <summary>One soldier kind; also the key into the AI and level tables.</summary>
public sealed class ConfigEnemyRecord
{
    public int id;
    public string enemy_name = "";
    public string description = "";
    /// <summary>Template names separated by ","; one is picked per soldier, loaded from "InGame/EnemyHighDevice/" + name.</summary>
    public string prefab_name_list = "";
    /// <summary>Percent chance a shot hits the player aiming out of cover.</summary>
    public int damage_rate;
    /// <summary>Percent chance a shot hits the player behind cover.</summary>
    public int damage_rate_cover;
    /// <summary>Percent chance a shot hits the player running between covers.</summary>
    public int damage_rate_move;
    public int damage_melee;
    public int total_Magazine_Bullet;
    public float radius_grenade;

    /// <summary>One template name of <see cref="prefab_name_list"/>, picked uniformly; parts are not trimmed.</summary>
    public string GetPrefabNameEnemyNormal() => TablePick.OneOf(prefab_name_list);
}
