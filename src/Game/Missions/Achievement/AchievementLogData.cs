using Sandbag.Game.Core;

namespace Sandbag.Game.Missions;

/// <summary>One achievement event: which achievement it feeds and its amount (a boxed integer).</summary>
public class AchievementLogData
{
    public AchievementType achievementType;
    public object? data;

    public AchievementLogData() { }

    public AchievementLogData(AchievementType achievementType, object? data)
    {
        this.achievementType = achievementType;
        this.data = data;
    }
}

/// <summary>The kill event of the weapon-master streak: the killing weapon and the magazine of the shot.</summary>
public sealed class Achievement_WEAPON_MASTER_LogData : AchievementLogData
{
    public int id_weapon;
    public int index_magazine;
}
