using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Missions 5 (Market Street) and 6 (Old Cannery) on battle 3, played headless by the campaign autopilot with
/// the kit of a player who has just reached them (see <see cref="VeteranProfile"/>): every campaign mission
/// before won, the guns and items the unlock rules give, and only the coins those wins paid spent on the gun.
/// Every run plays one case of each mission; with SANDBAG_BOT_TABLE=full each plays its whole seed table.
/// </summary>
public class CampaignBattle3BotTests(ITestOutputHelper output)
{
    const float TimeBound = 600f;

    static readonly ulong[] Seeds = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    static readonly int[] Rates = [30, 60, 144];
    static readonly int[] Missions = [5, 6];

    sealed record Outcome(int Mission, int Fps, ulong Seed, MissionResult? Result, PlayerData Saved, int CoinsBefore, int CoverRuns, float Seconds, string[] Errors)
    {
        public bool Won => Result is { isWin: true };

        public override string ToString() =>
            $"mission {Mission} at {Fps} fps, seed {Seed}: {(Won ? "won" : Result is null ? "still playing" : "lost")} after {Seconds:0} s, wave {Result?.wave}/{Result?.maxWave}, "
            + $"health {Result?.hp}/{Result?.maxHP}, stars {Result?.star}, cover runs {CoverRuns}"
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    static Outcome Play(int mission, int fps, ulong seed)
    {
        float dt = 1f / fps;
        using var kit = new MissionKit(seed, dt);
        DataAPIController api = kit.Profile();
        VeteranProfile.Reach(api, mission);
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
        return new Outcome(mission, fps, seed, result, kit.SavedProfile(), coins, bot.CoverRuns, (float)kit.World.Time.UnscaledTime, kit.Errors.ToArray());
    }

    static List<Outcome> PlayAll(IEnumerable<(int Mission, int Fps, ulong Seed)> cases)
    {
        _ = MissionKit.AuthoredTables;
        var outcomes = new ConcurrentBag<Outcome>();
        Parallel.ForEach(cases.OrderByDescending(c => c.Fps), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            c => outcomes.Add(Play(c.Mission, c.Fps, c.Seed)));
        return outcomes.OrderBy(o => o.Mission).ThenBy(o => o.Fps).ThenBy(o => o.Seed).ToList();
    }

    void Report(List<Outcome> outcomes, string what)
    {
        foreach (Outcome o in outcomes) output.WriteLine(o.ToString());
        output.WriteLine($"{what}: won {outcomes.Count(o => o.Won)} of {outcomes.Count}");
        foreach (Outcome o in outcomes)
        {
            Assert.True(o.Won, o.ToString());
            MissionResult r = o.Result!;
            Assert.Equal((o.Mission, r.maxWave, true), (r.id, r.wave, r.star_1));
            // The first win moves the campaign on and pays each quest done once.
            MissionData record = o.Saved.dic_mission["K_" + o.Mission];
            Assert.Equal((o.Mission + 1, r.maxWave, r.star), (o.Saved.current_mission, record.stage, record.star));
            List<ConfigMissionQuestRecord> quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>().GetRecordByMissionID(o.Mission);
            int paid = (r.star_1 ? quests[0].reward : 0) + (r.star_2 ? quests[1].reward : 0) + (r.star_3 ? quests[2].reward : 0);
            Assert.Equal(o.CoinsBefore + paid, o.Saved.coin);
            Assert.Empty(o.Errors);
        }
    }

    [Fact]
    public void A_new_player_wins_one_case_of_each_mission_and_the_win_advances_the_campaign()
    {
        // Seed and frame rate turn with the mission, so over the missions every rate is played.
        var cases = Missions.Select(m => (m, Rates[m % Rates.Length], Seeds[m % Seeds.Length]));
        Report(PlayAll(cases), "every-run case of each mission");
    }

    [FullTableTheory]
    [MemberData(nameof(MissionRows))]
    public void A_new_player_wins_the_mission_on_every_seed_at_30_60_and_144_fps(int mission)
    {
        var cases = from fps in Rates from seed in Seeds select (mission, fps, seed);
        Report(PlayAll(cases), $"mission {mission}, full table");
    }

    public static IEnumerable<object[]> MissionRows() => Missions.Select(m => new object[] { m });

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
