using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Core.Database;

/// <summary>
/// Reports a claimed top-level achievement to the platform. The achievement manager registers itself as
/// the world's <see cref="IAchievementSubmitter"/>; until one is registered the report goes straight to
/// <see cref="GameServiceManager.ReportArchievement"/>, which is what the manager does with it.
/// </summary>
public interface IAchievementSubmitter
{
    void SubmitPlatform(ConfigAchievementRecord cf);
}

internal sealed class DirectAchievementSubmitter : IAchievementSubmitter
{
    // Stateless, so one for the process is safe: it reaches the current world's services at each call.
    public static readonly DirectAchievementSubmitter Instance = new();

    public void SubmitPlatform(ConfigAchievementRecord cf) => GameServiceManager.instance.ReportArchievement(cf.achievement_name);

    public static IAchievementSubmitter Current => World.CurrentOrNull?.GetService<IAchievementSubmitter>() ?? Instance;
}
