using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>An item resource; nothing reads the table.</summary>
public sealed record ConfigItemResourceRecord
{
    [JsonRequired]
    public int id { get; init; }
    public int item_id { get; init; }
    public int num { get; init; }
}
