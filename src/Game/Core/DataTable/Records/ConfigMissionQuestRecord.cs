using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One star quest of a campaign or zombie mission.</summary>
public sealed record ConfigMissionQuestRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigMission), "mission", OrTables = [typeof(ConfigZombieMission)])]
    public int mission_id { get; init; }
    /// <summary>Which star the quest gives, 1 to 3.</summary>
    public int stars { get; init; }
    public MissionQuestType type { get; init; }
    public string description { get; init; } = "";
    [ValueRange(0)]
    public int num_request { get; init; }
    /// <summary>Coins paid the first time the star is earned.</summary>
    [ValueRange(0)]
    public int reward { get; init; }
    public int reward_old { get; init; }
}
