using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Mission 9 on the hillside bunkers and mission 11 in the foundry, played headless by the campaign autopilot
/// with the profile of a player who has just reached them (see <see cref="CampaignVeteranProfile"/>). Every run
/// plays one case of each; with SANDBAG_BOT_TABLE=full each plays its whole table of seeds at 30, 60 and 144
/// frames a second.
/// </summary>
public class HillsideAndFoundryBotTests(ITestOutputHelper output)
{
    const float TimeBound = 600f;

    static readonly ulong[] Seeds = [1, 2, 3, 4, 5];
    static readonly int[] Rates = [30, 60, 144];

    sealed record Outcome(int Mission, int Fps, ulong Seed, bool Won, MissionResult? Result, PlayerData Saved, int CoinsBefore, int CoverRuns, float Seconds, string[] Errors, Type Director, string[] Alive)
    {
        public override string ToString() =>
            $"mission {Mission} at {Fps} fps, seed {Seed}: {(Won ? "won" : "not won")} after {Seconds:0} s, wave {Result?.wave}/{Result?.maxWave}, "
            + $"health {Result?.hp}/{Result?.maxHP}, stars {Result?.star}, quests {Result?.star_1}/{Result?.star_2}/{Result?.star_3}, cover runs {CoverRuns}"
            + (Alive.Length > 0 ? "; still up: " + string.Join(", ", Alive) : "")
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    static Outcome Play(int mission, int fps, ulong seed)
    {
        float dt = 1f / fps;
        using var kit = new MissionKit(seed, dt);
        DataAPIController api = kit.Profile();
        CampaignVeteranProfile.Reach(api, mission);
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

    static List<Outcome> PlayAll(IEnumerable<(int Mission, int Fps, ulong Seed)> cases)
    {
        _ = MissionKit.AuthoredTables;
        var outcomes = new ConcurrentBag<Outcome>();
        Parallel.ForEach(Partitioner.Create(cases.OrderByDescending(c => c.Fps).ToList(), EnumerablePartitionerOptions.NoBuffering),
            new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, c => outcomes.Add(Play(c.Mission, c.Fps, c.Seed)));
        return outcomes.OrderBy(o => o.Mission).ThenBy(o => o.Fps).ThenBy(o => o.Seed).ToList();
    }

    void Judge(List<Outcome> outcomes)
    {
        foreach (Outcome o in outcomes) output.WriteLine(o.ToString());
        foreach (Outcome o in outcomes)
        {
            Assert.True(o.Won, o.ToString());
            Assert.Equal(typeof(MissionCampaignManager), o.Director);
            MissionResult r = o.Result!;
            Assert.Equal((o.Mission, r.maxWave, true), (r.id, r.wave, r.star_1));
            // The first win opens the next mission and pays each quest done once.
            List<ConfigMissionQuestRecord> quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>().GetRecordByMissionID(o.Mission);
            MissionData record = o.Saved.dic_mission["K_" + o.Mission];
            Assert.Equal((o.Mission + 1, r.maxWave, r.star), (o.Saved.current_mission, record.stage, record.star));
            int paid = (r.star_1 ? quests[0].reward : 0) + (r.star_2 ? quests[1].reward : 0) + (r.star_3 ? quests[2].reward : 0);
            Assert.Equal(o.CoinsBefore + paid, o.Saved.coin);
            Assert.Empty(o.Errors);
        }
    }

    public static TheoryData<int> Missions => new() { 9, 11 };

    [Fact]
    public void The_autopilot_wins_one_case_of_each_mission()
    {
        // Seed and frame rate turn with the mission, so every run plays a different pair for each.
        Judge(PlayAll(new[] { 9, 11 }.Select(m => (m, Rates[m % Rates.Length], Seeds[m % Seeds.Length]))));
    }

    [FullTableTheory]
    [MemberData(nameof(Missions))]
    public void The_autopilot_wins_the_mission_on_every_seed_at_every_frame_rate(int mission) =>
        Judge(PlayAll(from fps in Rates from seed in Seeds select (mission, fps, seed)));

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_mission_opens_once_the_missions_before_it_are_won(int mission)
    {
        using var kit = new MissionKit();
        DataAPIController api = kit.Profile();
        Assert.True(BattleSceneRegistry.CanLaunchCampaign(kit.World, mission));
        CampaignVeteranProfile.Reach(api, mission);
        Assert.Equal(mission, api.GetCurrentMission());
        // The guns the briefing recommends are in the kit of a player who got here.
        string recommended = ConfigManager.configMission.GetRecord(mission)!.recommend_gun_type;
        Assert.Contains(ConfigManager.configWeapon.records, g => g.weaponType.ToString() == recommended && api.Get_Weapons_Unlock().Contains(g.id));
    }

    /// <summary>Runs only with SANDBAG_BOT_TABLE=full.</summary>
    sealed class FullTableTheoryAttribute : TheoryAttribute
    {
        public FullTableTheoryAttribute()
        {
            if (Environment.GetEnvironmentVariable(ZombieMissionSeedTableTests.FullTableVariable) != "full")
                Skip = $"The whole seed table plays with {ZombieMissionSeedTableTests.FullTableVariable}=full.";
        }
    }
}
