/*
 * Sends log events to the achievement manager and reads the counters back from the saved profile,
 * so the counting tests cover the whole path from event to storage. Each test builds its own
 * MissionKit and calls Profile before it touches the manager. Saved reads a counter and Kill
 * builds the event of one gun kill. The last test leaves counting aside and checks which objects
 * the manager holds and where it is registered.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The achievement objects turn events into additions to the saved counters.</summary>
public class AchievementTests
{
    /// <summary>
    /// A type without a saved entry reads as 0, so the tests need no entry to exist before the
    /// first addition.
    /// </summary>
    static int Saved(MissionKit kit, AchievementType type) =>
        kit.SavedProfile().dic_achievement.TryGetValue(type.ToString(), out AchievementData? a) ? a.number : 0;

    static Achievement_WEAPON_MASTER_LogData Kill(int weapon, int magazine) =>
        new() { achievementType = AchievementType.WEAPON_MASTER, data = 1, id_weapon = weapon, index_magazine = magazine };

    [Fact]
    public void The_weapon_master_run_adds_from_its_third_kill_and_a_reload_or_another_gun_restarts_it()
    {
        using var kit = new MissionKit();
        kit.Profile();
        AchievementManager manager = AchievementManager.instance;
        // Level 1 asks for runs of 3.
        Assert.Equal(3, ConfigManager.configAchievement.GetAchievementLevelType(1, AchievementType.WEAPON_MASTER)!.value_request);
        var counts = new List<int>();
        // Kills 3 and 4 of the first run add one each, giving 2. Magazine 2 restarts the run and
        // gets only two kills; gun 9 restarts it again in the same magazine, and its third kill
        // gives 3.
        foreach ((int weapon, int magazine) in new[] { (8, 1), (8, 1), (8, 1), (8, 1), (8, 2), (8, 2), (9, 2), (9, 2), (9, 2) })
        {
            manager.LogAchievement(Kill(weapon, magazine));
            counts.Add(Saved(kit, AchievementType.WEAPON_MASTER));
        }
        Assert.Equal([0, 0, 1, 2, 2, 2, 2, 2, 3], counts);
    }

    [Theory]
    [InlineData(AchievementType.HEADSHOT, new[] { 1, 1, 1 }, 3)]
    [InlineData(AchievementType.GRENADE, new[] { 0, 3, 2 }, 5)] // a sum of the enemies caught
    [InlineData(AchievementType.GRENADE_MASTER, new[] { 1, 2, 5, 0 }, 2)] // blasts catching at least 2
    [InlineData(AchievementType.NO_GUN, new[] { 4, 0, 1 }, 3)] // one per event
    [InlineData(AchievementType.FRIENDS, new int[0], 0)]
    public void Each_type_adds_its_own_way(AchievementType type, int[] amounts, int expected)
    {
        using var kit = new MissionKit();
        kit.Profile();
        foreach (int n in amounts)
        {
            AchievementManager.instance.LogAchievement(new AchievementLogData(type, n));
            // A foreign event follows each one, so an object that also counted other types would
            // overshoot. HP itself gets SNIPER instead, which keeps the foreign type different
            // from the tested one.
            AchievementManager.instance.LogAchievement(new AchievementLogData(type == AchievementType.HP ? AchievementType.SNIPER : AchievementType.HP, 7));
        }
        Assert.Equal(expected, Saved(kit, type));
    }

    [Fact]
    public void One_object_per_table_type_is_made_and_kept_across_scenes_and_the_manager_reports_to_the_platform()
    {
        using var kit = new MissionKit();
        kit.Profile();
        AchievementManager manager = AchievementManager.instance;
        List<AchievementItemControl> made = manager.GetComponentsInChildren<AchievementItemControl>();

        Assert.Equal(ConfigManager.configAchievement.GetAllAchievementType(), made.Select(a => a.achievementType));
        Assert.All(made, a => Assert.Equal("Achievement_" + a.achievementType, a.GetType().Name));
        Assert.Same(kit.World.PersistentScene, manager.SceneObject.Scene);
        Assert.Same(manager, kit.World.GetService<IAchievementSubmitter>());
    }
}
