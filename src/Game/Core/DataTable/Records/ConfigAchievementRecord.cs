namespace Sandbag.Game.Core;

/// <summary>One level of an account-wide achievement; the rows of a type, by stars, are its levels.</summary>
public sealed class ConfigAchievementRecord
{
    public int id;
    public AchievementType type;
    /// <summary>Shown in the dialog; also the platform id of a level above 4.</summary>
    public string achievement_name = "";
    public string description = "";
    /// <summary>The level, from 1.</summary>
    public int stars;
    /// <summary>Per-event threshold of the GRENADE_MASTER and WEAPON_MASTER kinds.</summary>
    public int value_request;
    public int num_request;
    public int reward;
    public int reward_old;
}
