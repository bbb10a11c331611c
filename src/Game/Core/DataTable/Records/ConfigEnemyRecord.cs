using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One soldier kind; also the key into the AI and level tables.</summary>
public sealed record ConfigEnemyRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string enemy_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>Template names separated by ","; one is picked per soldier, loaded from "InGame/EnemyHighDevice/" + name.</summary>
    public string prefab_name_list { get; init; } = "";
    /// <summary>Percent chance a shot hits the player aiming out of cover.</summary>
    public int damage_rate { get; init; }
    /// <summary>Percent chance a shot hits the player behind cover.</summary>
    public int damage_rate_cover { get; init; }
    /// <summary>Percent chance a shot hits the player running between covers.</summary>
    public int damage_rate_move { get; init; }
    public int damage_melee { get; init; }
    public int total_Magazine_Bullet { get; init; }
    public float radius_grenade { get; init; }

    /// <summary>One template name of <see cref="prefab_name_list"/>, picked uniformly; parts are not trimmed.</summary>
    public string GetPrefabNameEnemyNormal() => TablePick.OneOf(prefab_name_list);
}
