/*
 * Holds one vehicle row as read from the table's JSON; only id must be present, and a field left
 * out keeps its default, "" for a text and 0 for a number.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One vehicle kind.</summary>
public sealed record ConfigTransportRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string enemy_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>Template loaded from "InGame/Transporter/" + name.</summary>
    public string prefab_name { get; init; } = "";
    public int damage_rate { get; init; }
    public int damage_rate_cover { get; init; }
    public int damage_rate_move { get; init; }
    public int total_Magazine_Bullet { get; init; }
    public float radius_rpg { get; init; }
}
