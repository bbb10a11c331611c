/*
 * Plain data row giving one soldier kind its hp and damage at one level, so a kind has a row per
 * level.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The strength of a soldier kind at one level.</summary>
public sealed record ConfigEnemyLevelRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigEnemy), "soldier kind")]
    public int enemy_id { get; init; }
    /// <summary>
    /// ConfigMissionDetailRecord has a matching column per wave.
    /// </summary>
    [ValueRange(0)]
    public int enemy_level_id { get; init; }
    [ValueRange(0)]
    public int hp { get; init; }
    public int damage { get; init; }
    public int damage_grenade { get; init; }
}
