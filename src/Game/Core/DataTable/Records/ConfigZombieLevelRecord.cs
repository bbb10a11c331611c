/*
 * Ties hit points and damage to a pair of zombie_id and level_id; only id must be present in the
 * JSON, and another number left out reads as 0.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The strength of a zombie kind at one level.</summary>
public sealed record ConfigZombieLevelRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigZombie), "zombie kind")]
    public int zombie_id { get; init; }
    [ValueRange(0)]
    public int level_id { get; init; }
    [ValueRange(0)]
    public int hp { get; init; }
    public int damage { get; init; }
    public int damage_explosion { get; init; }
    public int damage_explosion_enemy { get; init; }
}
