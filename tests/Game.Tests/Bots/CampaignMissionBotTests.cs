using Sandbag.Autoplay;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The twelve campaign missions, played headless by the campaign autopilot as a player who has just reached each
/// (see <see cref="CampaignPlaythrough"/>): the harbour gate (1, 2), the rail yard and its walking machine (3, 4),
/// Market Street and the cannery (5, 6), the refinery road's trucks and helicopter and the shielded machine (7, 8),
/// the hillside bunkers' gunship and the spillway's drones (9, 10), the foundry and its Lancer (11, 12). Every run
/// plays the cases of the table below; with SANDBAG_BOT_TABLE=full each mission plays its whole seed table. Once,
/// mission 1 is played from the boot scene through the home view and back, to the next card opened.
/// </summary>
public class CampaignMissionBotTests(ITestOutputHelper output) : IDisposable
{
    const float TimeBound = 600f;

    readonly TestFolder _folder = new("campaign-bot");

    public void Dispose() => _folder.Dispose();

    static readonly int[] Rates = [30, 60, 144];

    static (int, ulong)[] Grid(int seeds) => (from fps in Rates from seed in Enumerable.Range(1, seeds) select (fps, (ulong)seed)).ToArray();

    /// <summary>
    /// One mission's row: the cases every run plays, the whole seed table, the director its waves need, whether
    /// some case must see a run to the other cover, and what else the player must have met.
    /// </summary>
    sealed record MissionCase(int Mission, (int Fps, ulong Seed)[] EveryRun, (int Fps, ulong Seed)[] Full, Type Director, bool CoverRun = false,
        Action<CampaignPlaythrough.Outcome>? Met = null);

    static readonly (int, ulong)[] FirstMissions = [(30, 3), (30, 17), (60, 5), (144, 11)];
    static readonly (int, ulong)[] RefineryTable = [(30, 3), (30, 17), (60, 5), (60, 23), (144, 11)];

    static readonly MissionCase[] Table =
    [
        // Soldiers leave one cover's reach in some battle: the player runs to the other cover.
        new(1, FirstMissions, FirstMissions, typeof(MissionCampaignManager), CoverRun: true),
        new(2, FirstMissions, FirstMissions, typeof(MissionCampaignManager), CoverRun: true),
        new(3, FirstMissions, FirstMissions, typeof(MissionCampaignManager), CoverRun: true),
        // Mission 4's waves are the walking machine's alone.
        new(4, FirstMissions, FirstMissions, typeof(MissionBossManager)),
        new(5, [(144, 6)], Grid(10), typeof(MissionCampaignManager)),
        new(6, [(30, 7)], Grid(10), typeof(MissionCampaignManager)),
        // The refinery road's waves bring their trucks, the helicopter and the riders they carry.
        new(7, [(60, 5)], RefineryTable, typeof(MissionCampaignManager), Met: o => Assert.True(o.Vehicles >= 4 && o.Riders > 0, o.ToString())),
        new(8, [(60, 5)], RefineryTable, typeof(MissionBossManager)),
        // A gunship flies the hillside's air path in a later wave.
        new(9, [(30, 5)], Grid(5), typeof(MissionCampaignManager), Met: o => Assert.True(o.Gunships == 1, o.ToString())),
        // Drones come at the spillway from several sides and open fire before they fall.
        new(10, [(60, 1)], Grid(5), typeof(MissionCampaignManager), Met: o => Assert.True(o.Drones >= 6 && o.DroneBursts > 0, o.ToString())),
        new(11, [(144, 2)], Grid(5), typeof(MissionCampaignManager)),
        // The Lancer rises from its stage, attacks with beam or barrels and is destroyed.
        new(12, [(30, 3)], Grid(5), typeof(MissionCampaignManager), Met: o =>
        {
            Assert.True(o.LancerRose, o.ToString());
            Assert.Contains(o.LancerStates, t => t == typeof(BossLaserShootState) || t == typeof(BossLaserThrowState));
            Assert.Contains(typeof(BossLaserDeadState), o.LancerStates);
        }),
    ];

    void Judge(IReadOnlyList<CampaignPlaythrough.Outcome> outcomes)
    {
        foreach (CampaignPlaythrough.Outcome o in outcomes) output.WriteLine(o.ToString());
        output.WriteLine($"won {outcomes.Count(o => o.Won)} of {outcomes.Count}");
        foreach (CampaignPlaythrough.Outcome o in outcomes)
        {
            MissionCase row = Table.Single(c => c.Mission == o.Mission);
            Assert.True(o.Won, o.ToString());
            Assert.Equal(row.Director, o.Director);
            MissionResult r = o.Result!;
            Assert.Equal((o.Mission, r.maxWave, true), (r.id, r.wave, r.star_1));
            Assert.Equal(MissionManager.StarsFor(true, MissionManager.HealthShare(r.hp, r.maxHP)), r.star);
            // The first win moves the campaign on and pays each quest done once.
            MissionData record = o.Saved.dic_mission["K_" + o.Mission];
            Assert.Equal((o.Mission + 1, r.maxWave, r.star), (o.Saved.current_mission, record.stage, record.star));
            Assert.Equal((r.star_1, r.star_2, r.star_3), (record.star_1, record.star_2, record.star_3));
            List<ConfigMissionQuestRecord> quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>().GetRecordByMissionID(o.Mission);
            int paid = (r.star_1 ? quests[0].reward : 0) + (r.star_2 ? quests[1].reward : 0) + (r.star_3 ? quests[2].reward : 0);
            Assert.Equal(o.CoinsBefore + paid, o.Saved.coin);
            // Every boss kind the waves name came into the battle, and no other.
            Assert.True(CampaignPlaythrough.BossKinds(o.Mission).SetEquals(o.BossKinds), $"the tables name bosses [{string.Join(", ", CampaignPlaythrough.BossKinds(o.Mission).Order())}]; {o}");
            Assert.Empty(o.Errors);
            row.Met?.Invoke(o);
        }
        foreach (MissionCase row in Table.Where(c => c.CoverRun && outcomes.Any(o => o.Mission == c.Mission)))
            Assert.True(outcomes.Any(o => o.Mission == row.Mission && o.CoverRuns > 0), $"mission {row.Mission}: no run to the other cover");
    }

    [Fact]
    public void A_player_who_has_just_reached_each_mission_wins_it_and_the_win_advances_the_campaign() =>
        Judge(CampaignPlaythrough.PlayAll(from row in Table from c in row.EveryRun select (row.Mission, c.Fps, c.Seed)));

    public static TheoryData<int> Missions() => new(Table.Select(c => c.Mission));

    [FullTableTheory]
    [MemberData(nameof(Missions))]
    public void A_player_who_has_just_reached_the_mission_wins_it_on_every_seed_of_its_table(int mission) =>
        Judge(CampaignPlaythrough.PlayAll(Table.Single(c => c.Mission == mission).Full.Select(c => (mission, c.Fps, c.Seed))));

    public static TheoryData<int> HillsideAndFoundry => new() { 9, 11 };

    [Theory]
    [MemberData(nameof(HillsideAndFoundry))]
    public void The_mission_opens_once_the_missions_before_it_are_won(int mission)
    {
        using var kit = new MissionKit();
        DataAPIController api = kit.Profile();
        Assert.True(BattleSceneRegistry.CanLaunchCampaign(kit.World, mission));
        VeteranProfile.Reach(api, mission);
        Assert.Equal(mission, api.GetCurrentMission());
        // The guns the briefing recommends are in the kit of a player who got here.
        string recommended = ConfigManager.configMission.GetRecord(mission)!.recommend_gun_type;
        Assert.Contains(ConfigManager.configWeapon.records, g => g.weaponType.ToString() == recommended && api.Get_Weapons_Unlock().Contains(g.id));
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

    /// <summary>Runs only with SANDBAG_BOT_TABLE=full: the whole seed table of one mission.</summary>
    sealed class FullTableTheoryAttribute : TheoryAttribute
    {
        public FullTableTheoryAttribute()
        {
            if (Environment.GetEnvironmentVariable(ZombieMissionSeedTableTests.FullTableVariable) != "full")
                Skip = $"The whole seed table plays with {ZombieMissionSeedTableTests.FullTableVariable}=full.";
        }
    }
}
