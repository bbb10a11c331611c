using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One kind of explosive prop, matched by the exact name of the prop's scene object.</summary>
public sealed record ConfigExplosiveRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string explosive_name { get; init; } = "";
    public int hp { get; init; }
    public int damage { get; init; }
    public float explosive_radius { get; init; }
}
