/*
 * Plays single campaign missions from launch to finish and checks that the autopilot wins them.
 * The theory takes its rows from Cases and hands each to Play, which builds its own kit and world,
 * prepares the profile, launches the mission and steps bot and battle together. Play reduces the
 * run to an Outcome before the kit is disposed, so the assertions read only that record and its
 * text explains a failure.
 */
using Sandbag.Autoplay;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Missions 7 (the trucks and the helicopter down the refinery road) and 8 (the shielded walking machine by the
/// cooling towers), played headless by the campaign autopilot as a player who has just reached them: the missions
/// before won, their win quests' coins spent on the equipped gun. One case of each runs every time;
/// SANDBAG_BOT_TABLE=full plays both at 30, 60 and 144 frames a second on several seeds.
/// </summary>
public class RefineryMissionBotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Simulated seconds. Play ignores whether the bound was hit: a battle cut off here has raised
    /// no result, so it counts as not won.
    /// </summary>
    const float TimeBound = 900f;

    /// <summary>
    /// Result stays null when the mission never ended. Vehicles and Riders count distinct ones seen
    /// over the whole run, while Count and Alive describe its last moment.
    /// </summary>
    sealed record Outcome(int Mission, int Fps, ulong Seed, bool Won, MissionResult? Result, float Seconds, string Trace, string[] Errors, int Count, int Vehicles, int Riders, string[] Alive)
    {
        public override string ToString() =>
            $"mission {Mission} at {Fps} fps, seed {Seed}: {(Won ? "won" : "not won")} after {Seconds:0} s, wave {Result?.wave}/{Result?.maxWave}, "
            + $"health {Result?.hp}/{Result?.maxHP}, {Trace}, count {Count}, vehicles {Vehicles}, riders {Riders}"
            + (Alive.Length > 0 ? "; still up: " + string.Join(", ", Alive) : "")
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    static Outcome Play(int mission, int fps, ulong seed)
    {
        float dt = 1f / fps;
        using var kit = new MissionKit(seed, dt);
        DataAPIController api = kit.Profile();
        api.SetCurMission(mission);
        api.SetDataMission(mission);
        ConfigMissionQuest quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>();
        // Pays the first quest's reward of each mission before this one and nothing for this one:
        // mission 8 starts with seven rewards.
        for (int earlier = 1; earlier < mission; earlier++) api.AddCoin(quests.GetRecordByMissionID(earlier)[0].reward);
        // Each call buys one level; the loop stops at the first refusal.
        while (api.UpdateWeaponLevel(api.GetCurrrentWP())) { }
        MissionManager director = kit.LaunchCampaignMission(mission);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        TPS_InputManager.isLockControl = false;
        var bot = new CampaignAutopilot(kit.World);
        // Sets, because the same enemies are met again on every frame and must count once.
        var vehicles = new HashSet<TransporterControl>();
        var riders = new HashSet<SoldierControl>();
        var trace = new List<string>();
        // The wave index starts at zero, so index 0 is traced as w1.
        director.OnWaveChange += (w, n) => trace.Add($"w{w + 1}@{kit.World.Time.UnscaledTime:0}s hp{PlayerControl_KMW.instance?.currentHP}");
        kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            foreach (EnemyControl e in EnemyRegistry.Of(kit.World).Enemies)
            {
                if (e is TransporterControl t) vehicles.Add(t);
                // Checked on every frame: a soldier seen riding once stays counted even if the
                // flag drops later.
                if (e is SoldierControl { isInTruckCar: true } or SoldierControl { isInHelicopter: true }) riders.Add((SoldierControl)e);
            }
            return director.isEndMission;
        }, TimeBound);
        return new Outcome(mission, fps, seed, result is { isWin: true }, result, (float)kit.World.Time.UnscaledTime, string.Join(" ", trace), kit.Errors.ToArray(), director.currentEnemyNumber, vehicles.Count, riders.Count,
            EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled)
                .Select(e => $"{e.SceneObject.Name} at {e.Transform.Position.X:0.0},{e.Transform.Position.Y:0.0},{e.Transform.Position.Z:0.0}").ToArray());
    }

    /// <summary>
    /// Two rows by default, one per mission; with the variable set to exactly "full", five pairs
    /// for each of two missions, ten rows.
    /// </summary>
    public static TheoryData<int, int, ulong> Cases()
    {
        var cases = new TheoryData<int, int, ulong>();
        bool full = Environment.GetEnvironmentVariable("SANDBAG_BOT_TABLE") == "full";
        foreach (int mission in new[] { 7, 8 })
        {
            if (!full)
            {
                cases.Add(mission, 60, 5);
                continue;
            }
            foreach ((int fps, ulong seed) in new (int, ulong)[] { (30, 3), (30, 17), (60, 5), (60, 23), (144, 11) }) cases.Add(mission, fps, seed);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_player_who_reached_the_mission_wins_it(int mission, int fps, ulong seed)
    {
        _ = MissionKit.AuthoredTables;
        Outcome o = Play(mission, fps, seed);
        output.WriteLine(o.ToString());
        // Comes before the wave check because a win guarantees a non-null Result, which the next
        // line dereferences.
        Assert.True(o.Won, o.ToString());
        Assert.Equal((mission, o.Result!.maxWave), (o.Result.id, o.Result.wave));
        Assert.Empty(o.Errors);
        // The refinery road's waves bring their trucks, the helicopter and the riders they carry.
        if (mission == 7) Assert.True(o.Vehicles >= 4 && o.Riders > 0, o.ToString());
    }
}
