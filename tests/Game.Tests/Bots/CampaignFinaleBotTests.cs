using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The campaign's last boss waves, played headless by the campaign autopilot with the profile of a player who
/// has just reached them (see <see cref="CampaignVeteranProfile"/>): the gunship over the hillside bunkers in
/// mission 9, the drones over the dam spillway in mission 10 and the Lancer in the foundry in mission 12. Every
/// run plays one case of each; with SANDBAG_BOT_TABLE=full each plays its whole table of seeds at 30, 60 and
/// 144 frames a second.
/// </summary>
public class CampaignFinaleBotTests(ITestOutputHelper output)
{
    const float TimeBound = 600f;

    static readonly ulong[] Seeds = [1, 2, 3, 4, 5];
    static readonly int[] Rates = [30, 60, 144];

    /// <summary>What the player met on the way: the vehicles, drones and Lancer and how they fought.</summary>
    sealed record Outcome(int Mission, int Fps, ulong Seed, bool Won, MissionResult? Result, float Seconds, string Trace,
        int Gunships, int GunshipsDowned, int Drones, int DroneBursts, bool LancerIntro, HashSet<Type> LancerStates, string[] Errors, string[] Alive)
    {
        public override string ToString() =>
            $"mission {Mission} at {Fps} fps, seed {Seed}: {(Won ? "won" : "not won")} after {Seconds:0} s, wave {Result?.wave}/{Result?.maxWave}, "
            + $"health {Result?.hp}/{Result?.maxHP}, {Trace}, gunships {GunshipsDowned}/{Gunships} downed, {Drones} drones firing {DroneBursts} bursts, "
            + $"the Lancer {(LancerIntro ? "rose" : "never rose")}: {string.Join(", ", LancerStates.Select(t => t.Name.Replace("BossLaser", "").Replace("State", "")))}"
            + (Alive.Length > 0 ? "; still up: " + string.Join(", ", Alive) : "")
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    static Outcome Play(int mission, int fps, ulong seed)
    {
        float dt = 1f / fps;
        using var kit = new MissionKit(seed, dt);
        DataAPIController api = kit.Profile();
        CampaignVeteranProfile.Reach(api, mission);
        MissionManager director = kit.LaunchCampaignMission(mission);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        // The heads-up display frees the controls once its opening cover is gone; there is no display yet.
        TPS_InputManager.isLockControl = false;
        var bot = new CampaignAutopilot(kit.World);
        var trace = new List<string>();
        director.OnWaveChange += (w, n) => trace.Add($"w{w + 1}@{kit.World.Time.UnscaledTime:0}s hp{PlayerControl_KMW.instance?.currentHP}");
        var gunships = new HashSet<TransporterHelicopterControl>();
        var drones = new Dictionary<DroneControl, bool>();
        var lancerStates = new HashSet<Type>();
        int bursts = 0;
        bool intro = false;
        kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            foreach (EnemyControl e in EnemyRegistry.Of(kit.World).Enemies)
            {
                switch (e)
                {
                    case TransporterHelicopterControl h when h.IsActiveAndEnabled:
                        gunships.Add(h);
                        break;
                    case DroneControl d when d.IsActiveAndEnabled:
                        bool attacking = d.CurrentState is DroneAttackState;
                        if (attacking && drones.TryGetValue(d, out bool was) && !was) bursts++;
                        drones[d] = attacking;
                        break;
                    case BossLaserControl { isAlive: true } l:
                        intro |= l.isIntro;
                        if (l is { isIntro: false, CurrentState: { } s }) lancerStates.Add(s.GetType());
                        break;
                    case BossLaserControl { CurrentState: BossLaserDeadState } l:
                        lancerStates.Add(typeof(BossLaserDeadState));
                        break;
                }
            }
            return director.isEndMission;
        }, TimeBound);
        return new Outcome(mission, fps, seed, result is { isWin: true }, result, (float)kit.World.Time.UnscaledTime, string.Join(" ", trace),
            gunships.Count, gunships.Count(h => h.currentHP <= 0), drones.Count, bursts, intro, lancerStates, kit.Errors.ToArray(),
            EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled)
                .Select(e => $"{e.SceneObject.Name} {e.currentHP}/{e.maxHP} at {e.Transform.Position.X:0.0},{e.Transform.Position.Y:0.0},{e.Transform.Position.Z:0.0}").ToArray());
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
            Assert.Equal((o.Mission, o.Result!.maxWave), (o.Result.id, o.Result.wave));
            Assert.Empty(o.Errors);
            switch (o.Mission)
            {
                // A gunship flew the hillside's air path in a later wave.
                case 9:
                    Assert.True(o.Gunships == 1, o.ToString());
                    break;
                // Drones came at the spillway from several sides and opened fire before they fell.
                case 10:
                    Assert.True(o.Drones >= 6 && o.DroneBursts > 0, o.ToString());
                    break;
                // The Lancer rose from its stage, attacked with beam or barrels and was destroyed.
                case 12:
                    Assert.True(o.LancerIntro, o.ToString());
                    Assert.Contains(o.LancerStates, t => t == typeof(BossLaserShootState) || t == typeof(BossLaserThrowState));
                    Assert.Contains(typeof(BossLaserDeadState), o.LancerStates);
                    break;
            }
        }
    }

    public static TheoryData<int> Missions => new() { 9, 10, 12 };

    [Fact]
    public void The_autopilot_wins_one_case_of_each_mission()
    {
        // Seed and frame rate turn with the mission, so every run plays a different pair for each.
        Judge(PlayAll(new[] { 9, 10, 12 }.Select(m => (m, Rates[m % Rates.Length], Seeds[m % Seeds.Length]))));
    }

    [FullTableTheory]
    [MemberData(nameof(Missions))]
    public void The_autopilot_wins_the_mission_on_every_seed_at_every_frame_rate(int mission) =>
        Judge(PlayAll(from fps in Rates from seed in Seeds select (mission, fps, seed)));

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
