namespace Sandbag.Game.Core;

/// <summary>One star quest of a campaign or zombie mission.</summary>
public sealed class ConfigMissionQuestRecord
{
    public int id;
    public int mission_id;
    /// <summary>Which star the quest gives, 1 to 3.</summary>
    public int stars;
    public MissionQuestType type;
    public string description = "";
    public int num_request;
    /// <summary>Coins paid the first time the star is earned.</summary>
    public int reward;
    public int reward_old;
}
