using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One row per soldier name; nothing reads the table.</summary>
public sealed record ConfigEnemyAdditionRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string enemy_name { get; init; } = "";
    public int accuracy { get; init; }
}
