using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>A stage of a mission; nothing reads the table.</summary>
public sealed record ConfigStageRecord
{
    [JsonRequired]
    public int id { get; init; }
    public int mission_id { get; init; }
    public int wave_order { get; init; }
    public string item_random_id { get; init; } = "";
}
