using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One rank of the versus mode, in ascending order of points.</summary>
public sealed record ConfigRankingRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string ranking_name { get; init; } = "";
    public string description { get; init; } = "";
    public int ranking_point { get; init; }
    public string medal_image { get; init; } = "";
}
