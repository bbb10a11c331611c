using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Missions;

/// <summary>
/// Base of the achievement objects, one per achievement type, which live for the whole run. Each turns the
/// events of its type into additions to the type's saved counter; other types' events are ignored.
/// </summary>
public class AchievementItemControl : Component
{
    /// <summary>The table row of the level the profile held when the object was made.</summary>
    public ConfigAchievementRecord? config;
    public AchievementType achievementType;

    public virtual void Setup(ConfigAchievementRecord? cf)
    {
        config = cf;
        if (DataAPIController.HasInstance) DataAPIController.instance.GetAchievementData(achievementType);
    }

    public virtual void LogAchievement(AchievementLogData data) { }

    /// <summary>Does nothing.</summary>
    public virtual void CheckAchievement() { }

    protected bool IsMine(AchievementLogData data) => data.achievementType == achievementType;

    protected static int Amount(AchievementLogData data) => data.data is int n ? n : 0;

    /// <summary>Adds to the saved counter (an addition of 0 still writes the profile).</summary>
    protected void Add(int amount)
    {
        if (!DataAPIController.HasInstance)
        {
            World.Logger.ErrorOnce("achievement-profile", "Achievements: no profile is loaded; progress is not kept.");
            return;
        }
        DataAPIController.instance.UpdateAchievementData(achievementType, amount);
    }
}

/// <summary>Adds each event's amount.</summary>
public abstract class SumAchievement : AchievementItemControl
{
    public override void LogAchievement(AchievementLogData data)
    {
        if (IsMine(data)) Add(Amount(data));
    }
}
