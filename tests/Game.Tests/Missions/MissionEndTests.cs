/*
 * Ends missions on a bare director, without a battle scene, and checks the result handed to
 * listeners and the profile written to disk. Each test follows the same order: the director is set
 * up, which also makes the profile, then the quests are initialised, then a player with a given
 * health is made, and then the end is called. Stars come from the share of health left, while the
 * star_1 to star_3 flags of the result come from the quests, so the two can differ.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The end of a mission: stars from the health left, the win quests and achievement, the save, the events.</summary>
public class MissionEndTests
{
    // Zombie mission 25 has the quests Quest_1 (win, 200 coins), Quest_3 (win with 70 % health, 250) and Quest_16.
    const int Mission = 25;

    /// <summary>
    /// The rows sit on both sides of each limit. 401 of 500 is 80.2 % and earns three stars, 400
    /// earns two; 349 is 69.8 %, which keeps two stars but loses Quest_3. 250 of 500 still counts
    /// for the achievement and 249 does not. A win gives at least one star, even with no health.
    /// </summary>
    [Theory]
    [InlineData(401, 500, true, 3, true, true)]
    [InlineData(400, 500, true, 2, true, true)] // exactly 80 %: three stars need more
    [InlineData(350, 500, true, 2, true, true)] // exactly 70 %: Quest_3
    [InlineData(349, 500, true, 2, false, true)]
    [InlineData(250, 500, true, 1, false, true)] // exactly 50 %: one star, yet the HP achievement
    [InlineData(249, 500, true, 1, false, false)]
    [InlineData(500, 500, false, 0, false, false)] // a loss logs nothing
    [InlineData(0, 0, true, 1, false, false)] // no maximum health: scored as none left, not NaN
    public void Stars_quests_and_the_health_achievement_follow_the_health_left(int hp, int maxHP, bool win, int stars, bool quest3, bool healthAchievement)
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.BareDirector(Mission);
        QuestManager.instance.InitQuest(Mission);
        kit.BarePlayer(hp, maxHP);
        // Read before the end, as the rewards are checked as a difference: a win with 70 % health
        // or more adds 200 + 250 = 450 coins.
        int coins = kit.Api!.GetCoin();
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;

        director.OnEndMission(win);

        Assert.NotNull(result);
        Assert.Equal((Mission, hp, maxHP, win, stars), (result!.id, result.hp, result.maxHP, result.isWin, result.star));
        // The third flag is false in each row, since nothing here does what Quest_16 asks for.
        Assert.Equal((win, quest3, false), (result.star_1, result.star_2, result.star_3));
        Assert.Equal(healthAchievement ? 1 : 0, kit.Api.GetAchievementData(AchievementType.HP).number);
        // The quests done are paid for and flagged new.
        Assert.Equal(coins + (win ? 200 : 0) + (quest3 ? 250 : 0), kit.SavedProfile().coin);
        Assert.Equal((win, quest3), (result.new_1, result.new_2));
    }

    [Fact]
    public void The_end_runs_once_with_its_events_in_order_and_a_later_death_changes_nothing()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.BareDirector(21);
        QuestManager.instance.InitQuest(21);
        kit.BarePlayer(500, 500);
        var heard = new List<string>();
        // Records the flag as the listener sees it, which shows that the mission is already marked
        // as ended when the first event goes out.
        director.endMissionEvent += () => heard.Add("end:" + director.isEndMission);
        director.OnMissionEnd += r => heard.Add("result:" + r.isWin);

        director.OnEndMission(true);
        // A loss and a death after the win must neither raise the events again nor overwrite the
        // saved win.
        director.OnEndMission(false);
        director.OnPlayerDie();

        Assert.Equal(["end:True", "result:True"], heard);
        PlayerData saved = kit.SavedProfile();
        Assert.True(saved.dic_mission_Zombie["K_21"].star_1);
        // Winning mission 21 moves the profile on to the next one, 22.
        Assert.Equal(22, saved.current_mission_zb);
    }

    [Fact]
    public void A_mission_with_one_quest_row_is_scored_and_saved_with_the_missing_quests_not_done()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.BareDirector(21);
        // The table has to be replaced before InitQuest, which reads the mission's rows from it.
        TableBuilder.Put(MissionKit.Quests(new ConfigMissionQuestRecord { id = 1, mission_id = 21, stars = 1, type = MissionQuestType.Quest_1, num_request = 1, reward = 200 }));
        QuestManager.instance.InitQuest(21);
        kit.BarePlayer(450, 500);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;

        director.OnEndMission(true);

        // 450 of 500 is 90 %, so the health earns three stars although a single quest is done.
        Assert.Equal((3, true, false, false), (result!.star, result.star_1, result.star_2, result.star_3));
        Assert.True(kit.SavedProfile().dic_mission_Zombie["K_21"].star_1);
        Assert.Contains(kit.Errors, e => e.Contains("mission 21 has 1 star quest(s)"));
    }

    [Fact]
    public void A_loss_keeps_the_wave_reached_and_pays_nothing()
    {
        using var kit = new MissionKit();
        MissionZombieManager director = kit.BareDirector(21);
        QuestManager.instance.InitQuest(21);
        kit.BarePlayer(0, 500);
        // The wave index counts from zero, so index 2 is saved as stage 3.
        director.indexWaveConfig = 2;
        int coins = kit.Api!.GetCoin();

        // The death alone ends the mission as a loss; OnEndMission is not called by the test.
        director.OnPlayerDie();

        PlayerData saved = kit.SavedProfile();
        Assert.True(director.isEndMission);
        Assert.Equal((3, 0), (saved.dic_mission_Zombie["K_21"].stage, saved.dic_mission_Zombie["K_21"].star));
        // The coins are unchanged and the current mission stays at 21, so a loss opens nothing
        // new.
        Assert.Equal((coins, 21), (saved.coin, saved.current_mission_zb));
    }
}
