/*
 * Plain data row giving one vehicle kind its hp and two damage values at one level.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The strength of a vehicle kind at one level.</summary>
public sealed record ConfigTransportLevelRecord
{
    /// <summary>
    /// Only id must be present in the JSON; an absent number reads as 0.
    /// </summary>
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigTransport), "vehicle kind")]
    public int transport_id { get; init; }
    public int level_id { get; init; }
    public int hp { get; init; }
    public int damage { get; init; }
    public int damage_rpg { get; init; }
}
