/*
 * Plain data row pairing a soldier kind with an AI grade, and holding min/max pairs for fire,
 * grenade and attack range.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The firing behaviour of a soldier kind at one AI grade.</summary>
public sealed record ConfigEnemyAIRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigEnemy), "soldier kind")]
    public int enemy_id { get; init; }
    /// <summary>
    /// Wave rows in ConfigMissionDetailRecord carry a column of the same name, so renumbering
    /// grades touches both tables.
    /// </summary>
    public int enemy_ai_id { get; init; }
    public PriorityAttack priority_attack { get; init; }
    public float time_random_fire_min { get; init; }
    public float time_random_fire_max { get; init; }
    public float time_random_grenade_min { get; init; }
    public float time_random_grenade_max { get; init; }
    public float range_attack_min { get; init; }
    public float range_attack_max { get; init; }
}
