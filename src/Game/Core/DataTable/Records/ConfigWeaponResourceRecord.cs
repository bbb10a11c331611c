using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>A weapon resource; nothing reads the table.</summary>
public sealed record ConfigWeaponResourceRecord
{
    [JsonRequired]
    public int id { get; init; }
    public int weapon_id { get; init; }
    public int num { get; init; }
}
