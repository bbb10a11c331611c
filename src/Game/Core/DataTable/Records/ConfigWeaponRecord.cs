namespace Sandbag.Game.Core;

/// <summary>One weapon of the player.</summary>
public sealed class ConfigWeaponRecord
{
    public int id;
    public string weaponName = "";
    public string description = "";
    /// <summary>Template "Weapon/Gun/" + name in a mission, "WeaponUI/" + name in the lobby; also the icon sprite.</summary>
    public string prefabName = "";
    public WeaponType weaponType;
    public float range;
    /// <summary>Damage of a shot at level 1.</summary>
    public int damage;
    public float accuracy;
    public float rateOfFire;
    public float critical;
    public int clip_size;
    public int total_clips;
    public int weapon_power;
    public int progress_damage;
    public int max_progress_damage;
    public int progress_rof;
    public int max_progress_rof;
    public int progress_clip_size;
    public int max_progress_clip_size;
    public int progress_total_bullets;
    public int max_progress_bullets;
    /// <summary>Campaign mission from which the weapon is unlocked.</summary>
    public int mission_unlock;
    /// <summary>0 for a campaign weapon, 1 for the versus mode.</summary>
    public int pvp;
    public int ranking_id;
    /// <summary>Position in the weapon dialog.</summary>
    public int order;
}
