using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Missions;

/// <summary>
/// The account-wide achievements: one achievement object per type of the achievement table, made once at
/// start-up from the template "Achievement/Achievement_" + the type's name, each fed every achievement
/// event. The manager and its objects live for the whole run. It is the world's way of reporting a claimed
/// top level to the platform.
/// </summary>
public sealed class AchievementManager : KXSingletonMono<AchievementManager>, IAchievementSubmitter
{
    public event Action<AchievementLogData>? OnLogAchievementEvent;

    protected override void Awake()
    {
        base.Awake();
        World.SetService<IAchievementSubmitter>(this);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        World.RemoveService<IAchievementSubmitter>(this);
    }

    /// <summary>Makes the achievement objects, keeps them across scene loads, then calls back.</summary>
    public void InitAchievement(Action? callback)
    {
        World.KeepAcrossScenes(SceneObject);
        CreateAchievement();
        callback?.Invoke();
    }

    public void CreateAchievement()
    {
        MissionTemplates.Register(World);
        Resources resources = Resources.Of(World);
        foreach (AchievementType type in ConfigManager.configAchievement?.GetAllAchievementType() ?? new())
        {
            SceneObject? made = resources.Instantiate(MissionTemplates.AchievementPath(type), parent: Transform);
            AchievementItemControl? achievement = made?.GetComponent<AchievementItemControl>();
            if (achievement is null)
            {
                World.Logger.Error($"AchievementManager: achievement {type} has no achievement object.");
                continue;
            }
            ConfigAchievementRecord? row = DataAPIController.HasInstance
                ? DataAPIController.instance.GetConfigAchievement(type)
                : ConfigManager.configAchievement?.GetAchievementLevelType(1, type);
            achievement.Setup(row);
            OnLogAchievementEvent += achievement.LogAchievement;
        }
    }

    /// <summary>Passes the event to every achievement object; each takes only its own type.</summary>
    public void LogAchievement(AchievementLogData achievementLogData)
    {
        if (OnLogAchievementEvent is not { } listeners) return;
        foreach (Delegate handler in listeners.GetInvocationList())
        {
            try { ((Action<AchievementLogData>)handler)(achievementLogData); }
            catch (Exception e) { World.Logger.Error($"AchievementManager: an achievement failed on {achievementLogData.achievementType}: {e}"); }
        }
    }

    /// <summary>Reports the row's achievement to the platform as complete.</summary>
    public void SubmitPlatform(ConfigAchievementRecord cf) => GameServiceManager.instance.ReportArchievement(cf.achievement_name);
}
