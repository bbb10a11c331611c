/*
 * Data-only row that links a map node's texts and image to a mission through mission_id.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One node of the lobby's mission map.</summary>
public sealed record ConfigCampaignRecord
{
    /// <summary>
    /// JSON without an id fails to deserialize; other absent fields keep their defaults.
    /// </summary>
    [JsonRequired]
    public int id { get; init; }
    public string campaign_name { get; init; } = "";
    public string description { get; init; } = "";
    [References(typeof(ConfigMission), "mission")]
    public int mission_id { get; init; }
    public string image { get; init; } = "";
}
