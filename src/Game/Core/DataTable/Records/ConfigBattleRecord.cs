using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One battle map and the address of its scene.</summary>
public sealed record ConfigBattleRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string scene_name { get; init; } = "";
}
