using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Campaign missions 1 and 2 on the harbour gate and 3 and 4 on the rail yard (the soldiers' waves, then the
/// walking machine), played headless by the campaign autopilot as a player who has just reached them would:
/// from the launch to the saved result at several frame rates, and once from the boot scene through the home
/// view and back, to the next card opened with its weapons and items.
/// </summary>
public class CampaignMissionBotTests(ITestOutputHelper output) : IDisposable
{
    const float TimeBound = 600f;

    readonly TestFolder _folder = new("campaign-bot");

    public void Dispose() => _folder.Dispose();

    sealed record Outcome(int Mission, int Fps, ulong Seed, bool Won, MissionResult? Result, PlayerData Saved, int CoinsBefore, int CoverRuns, float Seconds, string[] Errors, Type Director, string[] Alive)
    {
        public override string ToString() =>
            $"mission {Mission} at {Fps} fps, seed {Seed}: {(Won ? "won" : "not won")} after {Seconds:0} s, wave {Result?.wave}/{Result?.maxWave}, "
            + $"health {Result?.hp}/{Result?.maxHP}, stars {Result?.star}, quests {Result?.star_1}/{Result?.star_2}/{Result?.star_3}, cover runs {CoverRuns}"
            + (Alive.Length > 0 ? "; still up: " + string.Join(", ", Alive) : "")
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    /// <summary>
    /// A player who has just reached <paramref name="mission"/> (with the guns and items it unlocks, and from mission 3
    /// on the coins of the missions before spent on the equipped gun) launches it from its briefing and plays it to the end.
    /// </summary>
    static Outcome Play(int mission, int fps, ulong seed)
    {
        float dt = 1f / fps;
        using var kit = new MissionKit(seed, dt);
        DataAPIController api = kit.Profile();
        // Reaching a mission means the one before was won and the story of this one was read.
        if (mission > 1)
        {
            api.SetCurMission(mission);
            api.SetDataMission(mission);
        }
        // On the rail yard the win quests of the missions before have paid their coins, spent on the equipped gun's levels.
        if (mission > 2)
        {
            ConfigMissionQuest quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>();
            for (int earlier = 1; earlier < mission; earlier++) api.AddCoin(quests.GetRecordByMissionID(earlier)[0].reward);
            while (api.UpdateWeaponLevel(api.GetCurrrentWP())) { }
        }
        int coins = api.GetCoin();
        MissionManager director = kit.LaunchCampaignMission(mission);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        // The heads-up display frees the controls once its opening cover is gone; there is no display yet.
        TPS_InputManager.isLockControl = false;
        var bot = new CampaignAutopilot(kit.World);
        kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            return director.isEndMission;
        }, TimeBound);
        return new Outcome(mission, fps, seed, result is { isWin: true }, result, kit.SavedProfile(), coins, bot.CoverRuns,
            (float)kit.World.Time.UnscaledTime, kit.Errors.ToArray(), director.GetType(),
            EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled)
                .Select(e => $"{e.SceneObject.Name} at {e.Transform.Position.X:0.0},{e.Transform.Position.Y:0.0},{e.Transform.Position.Z:0.0}").ToArray());
    }

    public static TheoryData<int> Missions => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_new_player_wins_the_mission_at_30_60_and_144_fps_and_the_win_advances_the_campaign(int mission)
    {
        (int Fps, ulong Seed)[] cases = [(30, 3), (30, 17), (60, 5), (144, 11)];
        _ = MissionKit.AuthoredTables;
        var outcomes = new ConcurrentBag<Outcome>();
        Parallel.ForEach(cases.OrderByDescending(c => c.Fps), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            c => outcomes.Add(Play(mission, c.Fps, c.Seed)));

        List<ConfigMissionQuestRecord> quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>().GetRecordByMissionID(mission);
        foreach (Outcome o in outcomes.OrderBy(o => o.Fps)) output.WriteLine(o.ToString());
        // Mission 4's waves are the walking machine's; the others are soldiers'.
        Type expected = mission == 4 ? typeof(MissionBossManager) : typeof(MissionCampaignManager);
        foreach (Outcome o in outcomes)
        {
            Assert.Equal(expected, o.Director);
            Assert.True(o.Won, o.ToString());
            MissionResult r = o.Result!;
            Assert.Equal((mission, r.maxWave, true), (r.id, r.wave, r.star_1));
            Assert.Equal(MissionManager.StarsFor(true, MissionManager.HealthShare(r.hp, r.maxHP)), r.star);
            // The first win moves the campaign on and pays each quest done once.
            MissionData record = o.Saved.dic_mission["K_" + mission];
            Assert.Equal((mission + 1, r.maxWave, r.star), (o.Saved.current_mission, record.stage, record.star));
            Assert.Equal((r.star_1, r.star_2, r.star_3), (record.star_1, record.star_2, record.star_3));
            int paid = (r.star_1 ? quests[0].reward : 0) + (r.star_2 ? quests[1].reward : 0) + (r.star_3 ? quests[2].reward : 0);
            Assert.Equal(o.CoinsBefore + paid, o.Saved.coin);
            Assert.Empty(o.Errors);
        }
        // Soldiers leave one cover's reach in some battle: the player ran to the other cover.
        if (expected == typeof(MissionCampaignManager)) Assert.Contains(outcomes, o => o.CoverRuns > 0);
    }

    [Fact]
    public void A_new_player_plays_mission_1_from_the_home_view_and_comes_back_to_mission_2_opened_with_its_weapons_and_items()
    {
        var game = new LobbySession(_folder.Root);
        var bot = new CampaignAutopilot(game.World);
        bool Until(Func<bool> done, float seconds) => game.Host.StepUntil(() =>
        {
            bot.Tick(LobbySession.Dt);
            return done();
        }, seconds);

        // The story of mission 1 is read and played, the lobby guide and the training round followed, then mission 1's
        // card opened and played.
        MissionResult? result = null;
        bool subscribed = false;
        Assert.True(Until(() =>
        {
            if (MissionManager.instance is MissionCampaignManager director && !subscribed)
            {
                director.OnMissionEnd += r => result = r;
                subscribed = true;
            }
            return IngameUI.instance?.win_UI_Object is { ActiveInHierarchy: true };
        }, TimeBound), $"no win: scene {game.World.ActiveScene?.Name}, wave {MissionManager.instance?.indexWaveConfig + 1}, errors {string.Join(" | ", game.Host.Log.Errors)}");
        Assert.IsType<MissionCampaignManager>(MissionManager.instance);
        Assert.Equal((1, true), (result!.id, result.isWin));
        Assert.Equal("2/2", HudReading.Of(game.World).Wave);

        // The win screen's Back leads home, where the story of mission 2 tells what it opens.
        Assert.True(Until(() => game.Home is not null && game.World.ActiveScene?.Name == GameManager.LobbySceneName
            && game.World.FindFirstOfType<DialogManager>()!.CheckDialogIsShow(DialogIndex.DialogStory), 30f), "not back home with the next story");
        PlayerData won = game.SavedProfile();
        Assert.Equal(2, won.current_mission);
        Assert.True(Until(() => game.Home is not null && !game.World.FindFirstOfType<DialogManager>()!.CheckDialogIsShow(DialogIndex.DialogStory), 20f), "the story stayed");

        // Card 2 is open and current; the weapons and items of mission 2 are unlocked.
        HomeView home = game.Home!;
        HomeViewMissionItem card2 = home.items[1];
        Assert.Equal((2, false, true), (home.cur_miss, card2.lock_object!.ActiveSelf, card2.mark_cur_Mission!.ActiveSelf));
        Assert.False(home.btn_zombie!.Interactable);
        PlayerData saved = game.SavedProfile();
        var tables = MissionKit.AuthoredTables;
        Assert.Equal(tables.Get<ConfigWeapon>().records.Where(w => w.mission_unlock <= 2).Select(w => w.id).Order(), saved.guns_unlock.Order());
        Assert.Equal(tables.Get<ConfigItem>().records.Where(i => i.mission_unlock <= 2).Select(i => i.id).Order(), saved.items_unlock.Order());
        Assert.Contains(2, saved.guns_unlock);
        Assert.Empty(game.Host.Log.Errors);
    }
}
