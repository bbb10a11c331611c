using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One weapon of the player.</summary>
public sealed record ConfigWeaponRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string weaponName { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>Template "Weapon/Gun/" + name in a mission, "WeaponUI/" + name in the lobby; also the icon sprite.</summary>
    public string prefabName { get; init; } = "";
    public WeaponType weaponType { get; init; }
    public float range { get; init; }
    /// <summary>Damage of a shot at level 1.</summary>
    [ValueRange(0)]
    public int damage { get; init; }
    public float accuracy { get; init; }
    public float rateOfFire { get; init; }
    public float critical { get; init; }
    [ValueRange(0)]
    public int clip_size { get; init; }
    [ValueRange(0)]
    public int total_clips { get; init; }
    public int weapon_power { get; init; }
    public int progress_damage { get; init; }
    public int max_progress_damage { get; init; }
    public int progress_rof { get; init; }
    public int max_progress_rof { get; init; }
    public int progress_clip_size { get; init; }
    public int max_progress_clip_size { get; init; }
    public int progress_total_bullets { get; init; }
    public int max_progress_bullets { get; init; }
    /// <summary>Campaign mission from which the weapon is unlocked.</summary>
    [ValueRange(0)]
    public int mission_unlock { get; init; }
    /// <summary>0 for a campaign weapon, 1 for the versus mode.</summary>
    public int pvp { get; init; }
    public int ranking_id { get; init; }
    /// <summary>Position in the weapon dialog.</summary>
    public int order { get; init; }
}
