using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One player skin; its sprite is "UI_skin_" + id.</summary>
public sealed record ConfigSkinRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string skin_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>Achievement stars needed to select it.</summary>
    [ValueRange(0)]
    public int stars_unlock { get; init; }
    public int plus_hp { get; init; }
    /// <summary>1 or more: enemy shots cannot hit the player behind cover.</summary>
    public int plus_armor { get; init; }
}
