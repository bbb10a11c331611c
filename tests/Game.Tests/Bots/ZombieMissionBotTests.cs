/*
 * Plays zombie mission 21 on a headless host with an autopilot at the controls, then checks the
 * result raised by the director against the profile read back as saved. Launch starts the battle
 * and gathers results, and each test's frame loop ticks the bot until the director flags the end.
 * The tests that expect a win share PlayMission21, which returns its findings as a Played record
 * once the kit is disposed; the losing test runs its own loop with a bot that holds its fire.
 */
using System.Diagnostics;
using Sandbag.Autoplay;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>Zombie mission 21 played headless from the lobby's launch to the saved result.</summary>
public class ZombieMissionBotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Given both to the host as its frame length and to the bot's Tick, so the bot's clock keeps
    /// pace with the world's. Changing it in one place only would set them apart.
    /// </summary>
    const float Dt = 1f / 30f;

    /// <summary>
    /// The caller owns the returned kit and must dispose it. The results list fills later, as the
    /// caller steps frames.
    /// </summary>
    static (MissionKit Kit, MissionZombieManager Director, List<MissionResult> Results) Launch()
    {
        var kit = new MissionKit(seed: 21, frameDelta: Dt);
        VeteranProfile.Reach(kit.Profile(), 21);
        MissionZombieManager director = kit.Launch(21);
        var results = new List<MissionResult>();
        // Subscribed before any test steps a frame. A mission that reported its end twice would
        // leave two entries here and fail the Assert.Single checks.
        director.OnMissionEnd += results.Add;
        // The heads-up display frees the controls once its opening cover is gone; there is no display yet.
        TPS_InputManager.isLockControl = false;
        return (kit, director, results);
    }

    static string AnalyticsText(MissionKit kit) => File.ReadAllText(Path.Combine(kit.Directories.DataDirectory, AnalyticsLog.FileName));

    /// <summary>Mission 21 won by the bot with the kit of a player who opened it: what it did, the result, and the profile as saved.</summary>
    sealed record Played(int CoinsBefore, ZombieAutopilot Bot, MissionResult Result, PlayerData Saved, string[] TrapCards);

    /// <summary>
    /// Each call plays a whole new battle from a fresh kit, so tests share no state through it. The
    /// asserts inside therefore hold for each test that calls it.
    /// </summary>
    Played PlayMission21()
    {
        (MissionKit kit, MissionZombieManager director, List<MissionResult> results) = Launch();
        using (kit)
        {
            // Read before the bot's first tick, as the baseline the payout is measured from.
            int coins = kit.Api!.GetCoin();
            var bot = new ZombieAutopilot(kit.World);
            var clock = Stopwatch.StartNew();

            // The condition also does the bot's work: each poll lets the bot act once, then reads
            // the end flag. The limit of 400 turns a stuck battle into a false return, which the
            // assert below reports with the wave and enemy count.
            bool ended = kit.Host.StepUntil(() =>
            {
                bot.Tick(Dt);
                return director.isEndMission;
            }, 400f);

            // Written ahead of the asserts so that a failed run still shows its errors and
            // figures. Distinct folds an error repeated frame after frame into one line.
            foreach (string error in kit.Errors.Distinct()) output.WriteLine("error: " + error);
            output.WriteLine($"ended {ended} at {kit.World.Time.Time:0.0} s of play in {clock.ElapsedMilliseconds} ms; shots {bot.Shots}, grenades {bot.GrenadesThrown}, "
                + $"trap slots {bot.TrapSlotsChosen}, cards [{string.Join(", ", bot.CardsTaken)}], health {PlayerControl_KMW.instance?.currentHP}");
            Assert.True(ended, $"still at wave {director.indexWaveConfig + 1} with {director.currentEnemyNumber} enemies");
            Assert.Contains("\"winMission\"", AnalyticsText(kit));
            // The end of the mission leaves the world running at half speed.
            Assert.Equal(0.5f, kit.World.Time.TimeScale);
            // Assert.Single rejects both a missing result and a second one. The saved profile is
            // read here, inside the using block, while the kit is still alive.
            return new Played(coins, bot, Assert.Single(results), kit.SavedProfile(), bot.CardsTaken.Where(IsTrap).ToArray());
        }
    }

    [Fact]
    public void A_bot_aiming_at_the_nearest_zombie_wins_mission_21_and_the_win_is_saved()
    {
        (int coins, ZombieAutopilot bot, MissionResult result, PlayerData saved, _) = PlayMission21();
        Assert.True(result.isWin);
        Assert.Equal((21, 5, 5), (result.id, result.wave, result.maxWave));
        // The expected stars are worked out from the result's own health, so the check holds
        // however much the bot loses on the way.
        Assert.Equal(MissionManager.StarsFor(true, MissionManager.HealthShare(result.hp, result.maxHP)), result.star);
        Assert.InRange(result.star, 1, 3);

        // Quest 1 is the win, quest 2 a trap placed, quest 3 ten head shots; the profile pays what the result earned.
        MissionData record = saved.dic_mission_Zombie["K_21"];
        Assert.Equal((5, true, true), (record.stage, record.star_1, result.star_1));
        Assert.Equal((result.star_2, result.star_3), (record.star_2, record.star_3));
        // The win pays 200, the second star 250 and the third 300, so a run with all three ends
        // 750 coins above the baseline.
        Assert.Equal(coins + 200 + (result.star_2 ? 250 : 0) + (result.star_3 ? 300 : 0), saved.coin);
        // Winning 21 moves the saved progress on to the next mission.
        Assert.Equal(22, saved.current_mission_zb);

        // The grenade the battle starts with went into a crowd: the saved counters hold the enemies it caught
        // and one blast that caught two or more.
        Assert.True(bot.GrenadesThrown >= 1, "no grenade thrown");
        Assert.True(saved.dic_achievement.TryGetValue(nameof(AchievementType.GRENADE), out AchievementData? caught) && caught.number >= 2,
            $"grenade blasts caught {caught?.number ?? 0}");
        Assert.True(saved.dic_achievement.TryGetValue(nameof(AchievementType.GRENADE_MASTER), out AchievementData? crowds) && crowds.number >= 1,
            "no blast caught a crowd");
    }

    [Fact]
    public void With_the_campaign_as_far_as_the_zombie_list_asks_the_bot_takes_a_trap_card_into_a_slot_and_wins()
    {
        // Trap cards unlock with the campaign mission that opens the zombie list.
        (_, ZombieAutopilot bot, MissionResult result, _, string[] traps) = PlayMission21();
        // A trap card taken is not yet a trap placed, so the card titles and the slot count are
        // checked separately.
        Assert.True(result.isWin);
        Assert.NotEmpty(traps);
        Assert.True(bot.TrapSlotsChosen >= 1, "no trap slot picked");
    }

    [Fact]
    public void The_trap_the_bot_places_in_mission_21_earns_the_trap_quest()
    {
        (int coins, ZombieAutopilot bot, MissionResult result, PlayerData saved, _) = PlayMission21();
        Assert.True(bot.TrapSlotsChosen >= 1, "no trap slot picked");
        Assert.True(result.star_2, "the trap quest was not done");
        MissionData record = saved.dic_mission_Zombie["K_21"];
        Assert.True(record.star_2);
        // A lower bound, because the third quest may add its own 300 on top of the 200 for the win
        // and 250 for the trap.
        Assert.True(saved.coin >= coins + 200 + 250);
    }

    /// <summary>
    /// Cards are known by title only, so a title counts as a trap when a TRAP item in the config
    /// has exactly that name. It reads the shared config records, and is called after a mission has
    /// been launched.
    /// </summary>
    static bool IsTrap(string title) => ConfigManager.configItem.records.Any(i => i.item_type == Item_Type.TRAP && i.item_name == title);

    [Fact]
    public void A_player_who_never_fires_dies_and_the_loss_is_saved()
    {
        (MissionKit kit, MissionZombieManager director, List<MissionResult> results) = Launch();
        using (kit)
        {
            int coins = kit.Api!.GetCoin();
            var player = new ZombieAutopilot(kit.World, fires: false);

            // Same loop as the winning run, with a limit of 300; running out of time fails with
            // the message below.
            Assert.True(kit.Host.StepUntil(() =>
            {
                player.Tick(Dt);
                return director.isEndMission;
            }, 300f), "the zombies never got the player");

            MissionResult result = Assert.Single(results);
            Assert.False(result.isWin);
            // No health, no stars, and a fall in the first wave.
            Assert.Equal((0, 0, 1), (result.hp, result.star, result.wave));
            // Either state proves the death: the player object may be gone, or still be there and
            // marked dead.
            Assert.True(PlayerControl_KMW.instance is null || PlayerControl_KMW.instance.isDead);
            PlayerData saved = kit.SavedProfile();
            MissionData record = saved.dic_mission_Zombie["K_21"];
            Assert.Equal((1, 0, false), (record.stage, record.star, record.star_1));
            // A loss pays nothing and leaves the progress at 21.
            Assert.Equal((coins, 21), (saved.coin, saved.current_mission_zb));
            Assert.Contains("\"failMission\"", AnalyticsText(kit));

            // The zombies stop once the mission is over.
            int alive = director.currentEnemyNumber;
            // The count is taken before these five seconds, so a zombie spawned or lost after the
            // end would shift it. The results are counted again too, in case the end is reported a
            // second time.
            kit.Host.StepSeconds(5f);
            Assert.Equal(alive, director.currentEnemyNumber);
            Assert.Single(results);
        }
    }
}
