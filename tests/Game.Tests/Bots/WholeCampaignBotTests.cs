using System.Diagnostics;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// One new player plays the whole campaign through the lobby, headless, from the boot scene: the story, the
/// guide and the training round, then mission after mission from its card, the coins of each win spent on the
/// equipped gun in the weapon dialog, a lost mission played again, until the zombie missions open.
/// </summary>
public class WholeCampaignBotTests(ITestOutputHelper output) : IDisposable
{
    const int LastMission = 12;

    /// <summary>
    /// A lost mission is played again at most this many times. With only the coins it earns the autopilot loses
    /// missions 5, 10 and 11 about one time in three or four; four tries more keep a run from hanging on that.
    /// </summary>
    const int Retries = 4;

    /// <summary>Simulated seconds from the home view to a battle's end screen.</summary>
    const float MissionBound = 900f;

    readonly TestFolder _folder = new("whole-campaign-bot");

    public void Dispose() => _folder.Dispose();

    sealed record Attempt(int Mission, MissionResult Result, float GameSeconds, double WallSeconds, int CoinsAtLaunch, int Coins, int Gun, int GunLevel)
    {
        public override string ToString() =>
            $"mission {Mission}: {(Result.isWin ? "won" : "lost")} in {GameSeconds:0} game s, {WallSeconds:0.0} wall s; wave {Result.wave}/{Result.maxWave}, "
            + $"health {Result.hp}/{Result.maxHP}, stars {Result.star}, quests {Result.star_1}/{Result.star_2}/{Result.star_3}; "
            + $"coins {CoinsAtLaunch} at launch, {Coins} after; gun {Gun} at level {GunLevel}";
    }

    [Fact]
    public void A_new_player_wins_missions_1_to_12_in_order_through_the_lobby_spending_each_wins_coins_on_the_gun()
    {
        var game = new LobbySession(_folder.Root);
        var bot = new CampaignAutopilot(game.World);
        bool Until(Func<bool> done, float seconds) => game.Host.StepUntil(() =>
        {
            bot.Tick(LobbySession.Dt);
            return done();
        }, seconds);
        string Errors() => string.Join(" | ", game.Host.Log.Errors.Distinct());

        Assert.True(Until(() => game.Home is not null, 15f), "the home view never came: " + Errors());
        PlayerData prior = game.SavedProfile();
        var attempts = new List<Attempt>();
        for (int mission = 1; mission <= LastMission; mission++)
        {
            for (int tries = 0; ; tries++)
            {
                Attempt a = PlayOnce(game, Until, mission, prior, out PlayerData after);
                attempts.Add(a);
                output.WriteLine(a.ToString());
                prior = after;
                if (a.Result.isWin) break;
                Assert.True(tries < Retries, $"mission {mission} lost {tries + 1} times");
            }
        }
        output.WriteLine($"{attempts.Count} battles for {LastMission} missions, {attempts.Sum(a => a.GameSeconds):0} game s, {attempts.Sum(a => a.WallSeconds):0} wall s");

        // Back home after the last win: the zombie missions are open.
        Assert.True(Until(() => game.Home is { } home && game.World.ActiveScene?.Name == GameManager.LobbySceneName && home.btn_zombie!.Interactable, 30f),
            "the zombie button stayed locked");
        Assert.Empty(game.Host.Log.Errors);
    }

    /// <summary>
    /// From the home view to the next end screen: the shopping before the launch checked against
    /// <paramref name="prior"/>, the battle's saved result against its start.
    /// </summary>
    Attempt PlayOnce(LobbySession game, Func<Func<bool>, float, bool> until, int mission, PlayerData prior, out PlayerData after)
    {
        var clock = Stopwatch.StartNew();
        Assert.True(until(() => game.Home is not null && game.World.ActiveScene?.Name == GameManager.LobbySceneName, 30f), "not back home");
        MissionManager? director = null;
        Assert.True(until(() => (director = MissionManager.instance) is MissionCampaignManager or MissionBossManager && director.IsActiveAndEnabled, MissionBound),
            $"mission {mission} never launched: scene {game.World.ActiveScene?.Name}; errors {string.Join(" | ", game.Host.Log.Errors.Distinct())}");
        Assert.Equal(mission, GameManager.instance.configMission?.id);
        PlayerData atLaunch = game.SavedProfile();
        CheckShopping(prior, atLaunch);

        MissionResult? result = null;
        director!.OnMissionEnd += r => result = r;
        double start = game.World.Time.UnscaledTime;
        Assert.True(until(() => IngameUI.instance is { } hud && (hud.win_UI_Object is { ActiveInHierarchy: true } || hud.fail_UI_Object is { ActiveInHierarchy: true }), MissionBound),
            $"mission {mission} did not end: wave {director.indexWaveConfig + 1}; errors {string.Join(" | ", game.Host.Log.Errors.Distinct())}");
        float seconds = (float)(game.World.Time.UnscaledTime - start);
        MissionResult r = result!;
        Assert.Equal(mission, r.id);
        after = game.SavedProfile();
        int gun = atLaunch.current_WP;
        var attempt = new Attempt(mission, r, seconds, clock.Elapsed.TotalSeconds, atLaunch.coin, after.coin, gun, Level(atLaunch, gun));
        Assert.False(game.Host.Log.Errors.Any(), $"{attempt}; errors {string.Join(" | ", game.Host.Log.Errors.Distinct())}");

        // The battle changes no gun; a loss pays nothing and leaves the campaign where it was.
        PlayerData saved = after;
        Assert.All(ConfigManager.configWeapon.records, g => Assert.Equal(Level(atLaunch, g.id), Level(saved, g.id)));
        if (!r.isWin)
        {
            Assert.Equal((atLaunch.coin, mission), (after.coin, after.current_mission));
            return attempt;
        }
        Assert.Equal((r.maxWave, ConfigManager.configMissionDetail.GetListConfig(ConfigManager.configMission.GetRecord(mission)!.mission_detail_id).Count), (r.wave, r.maxWave));
        Assert.Equal(MissionManager.StarsFor(true, MissionManager.HealthShare(r.hp, r.maxHP)), r.star);
        MissionData record = after.dic_mission["K_" + mission];
        Assert.Equal((r.maxWave, r.star, r.star_1, r.star_2, r.star_3), (record.stage, record.star, record.star_1, record.star_2, record.star_3));
        Assert.Equal(mission + 1, after.current_mission);
        // The first win pays each quest done once.
        List<ConfigMissionQuestRecord> quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>().GetRecordByMissionID(mission);
        int paid = (r.star_1 ? quests[0].reward : 0) + (r.star_2 ? quests[1].reward : 0) + (r.star_3 ? quests[2].reward : 0);
        Assert.Equal(atLaunch.coin + paid, after.coin);
        return attempt;
    }

    /// <summary>
    /// What the weapon dialog left: the strongest unlocked gun equipped, only its levels bought, each paid at its
    /// price, and the coins left short of the next.
    /// </summary>
    static void CheckShopping(PlayerData prior, PlayerData atLaunch)
    {
        ConfigWeaponRecord best = ConfigManager.configWeapon.GetListWeaponOrder_Campaing()
            .Where(g => g.mission_unlock <= atLaunch.current_mission && g.id != GunInfoFormat.SidearmId)
            .MaxBy(g => g.weapon_power)!;
        Assert.Equal(best.id, atLaunch.current_WP);
        int from = Level(prior, best.id), to = Level(atLaunch, best.id);
        int spent = Enumerable.Range(from + 1, to - from).Sum(l => ConfigManager.configWeaponLevel.GetConfiglevelByID(best.id, l)!.upgrade_price);
        Assert.Equal(prior.coin - spent, atLaunch.coin);
        Assert.All(ConfigManager.configWeapon.records.Where(g => g.id != best.id), g => Assert.Equal(Level(prior, g.id), Level(atLaunch, g.id)));
        if (to < WeaponData.MaxLevel)
            Assert.True(atLaunch.coin < ConfigManager.configWeaponLevel.GetConfiglevelByID(best.id, to + 1)!.upgrade_price, $"gun {best.id} left at level {to} with {atLaunch.coin} coins");
    }

    static int Level(PlayerData profile, int gun) => profile.dic_guns.TryGetValue("K_" + gun, out WeaponData? w) ? w.level : 1;
}
