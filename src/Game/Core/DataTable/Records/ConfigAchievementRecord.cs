using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One level of an account-wide achievement; the rows of a type, by stars, are its levels.</summary>
public sealed record ConfigAchievementRecord
{
    [JsonRequired]
    public int id { get; init; }
    public AchievementType type { get; init; }
    /// <summary>Shown in the dialog; also the platform id of a level above 4.</summary>
    public string achievement_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>The level, from 1.</summary>
    public int stars { get; init; }
    /// <summary>Per-event threshold of the GRENADE_MASTER and WEAPON_MASTER kinds.</summary>
    public int value_request { get; init; }
    [ValueRange(0)]
    public int num_request { get; init; }
    [ValueRange(0)]
    public int reward { get; init; }
    public int reward_old { get; init; }
}
