using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// A campaign mission played headless by the campaign autopilot with the profile of a player who has just
/// reached it (see <see cref="VeteranProfile"/>), from its briefing's launch to the end or a bound in simulated
/// time, with what the player met on the way: the bosses by kind, the vehicles and their riders, the drones'
/// bursts and the Lancer's states.
/// </summary>
internal static class CampaignPlaythrough
{
    /// <summary>Simulated seconds after which a mission still running counts as lost.</summary>
    public const float TimeBound = 900f;

    public sealed record Outcome(int Mission, int Fps, ulong Seed, MissionResult? Result, PlayerData Saved, int CoinsBefore, int CoverRuns, float Seconds,
        string Trace, Type Director, HashSet<int> BossKinds, int Vehicles, int Riders, int Gunships, int GunshipsDowned, int Drones, int DroneBursts,
        bool LancerRose, HashSet<Type> LancerStates, string[] Errors, string[] Alive)
    {
        public bool Won => Result is { isWin: true };

        public override string ToString() =>
            $"mission {Mission} at {Fps} fps, seed {Seed}: {(Won ? "won" : Result is null ? "still playing" : "lost")} after {Seconds:0} s, wave {Result?.wave}/{Result?.maxWave}, "
            + $"health {Result?.hp}/{Result?.maxHP}, stars {Result?.star}, quests {Result?.star_1}/{Result?.star_2}/{Result?.star_3}, cover runs {CoverRuns}, {Trace}; "
            + $"bosses [{string.Join(", ", BossKinds.Order())}], vehicles {Vehicles}, riders {Riders}, gunships {GunshipsDowned}/{Gunships} downed, "
            + $"{Drones} drones firing {DroneBursts} bursts, the Lancer {(LancerRose ? "rose" : "never rose")}: "
            + string.Join(", ", LancerStates.Select(t => t.Name.Replace("BossLaser", "").Replace("State", "")))
            + (Alive.Length > 0 ? "; still up: " + string.Join(", ", Alive) : "")
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    /// <summary>One mission on its own world, seeded and stepped at <paramref name="fps"/> frames a second.</summary>
    public static Outcome Play(int mission, int fps, ulong seed)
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
        var trace = new List<string>();
        director.OnWaveChange += (w, n) => trace.Add($"w{w + 1}@{kit.World.Time.UnscaledTime:0}s hp{PlayerControl_KMW.instance?.currentHP}");
        var bosses = new HashSet<int>();
        var vehicles = new HashSet<TransporterControl>();
        var riders = new HashSet<SoldierControl>();
        var gunships = new HashSet<TransporterHelicopterControl>();
        var drones = new Dictionary<DroneControl, bool>();
        var lancerStates = new HashSet<Type>();
        int bursts = 0;
        bool rose = false;
        kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            foreach (EnemyControl e in EnemyRegistry.Of(kit.World).Enemies)
            {
                // A boss carries the id of its kind's row once it is set up.
                if (e.GetType().Namespace == typeof(BossLaserControl).Namespace && e.ID != 0 && e.IsActiveAndEnabled) bosses.Add(e.ID);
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
                        rose |= l.isIntro;
                        if (l is { isIntro: false, CurrentState: { } s }) lancerStates.Add(s.GetType());
                        break;
                    case BossLaserControl { CurrentState: BossLaserDeadState }:
                        lancerStates.Add(typeof(BossLaserDeadState));
                        break;
                }
                if (e is TransporterControl t) vehicles.Add(t);
                if (e is SoldierControl { isInTruckCar: true } or SoldierControl { isInHelicopter: true }) riders.Add((SoldierControl)e);
            }
            return director.isEndMission;
        }, TimeBound);
        return new Outcome(mission, fps, seed, result, kit.SavedProfile(), coins, bot.CoverRuns, (float)kit.World.Time.UnscaledTime, string.Join(" ", trace),
            director.GetType(), bosses, vehicles.Count, riders.Count, gunships.Count, gunships.Count(h => h.currentHP <= 0), drones.Count, bursts, rose, lancerStates,
            kit.Errors.ToArray(),
            EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled)
                .Select(e => $"{e.SceneObject.Name} {e.currentHP}/{e.maxHP} at {e.Transform.Position.X:0.0},{e.Transform.Position.Y:0.0},{e.Transform.Position.Z:0.0}").ToArray());
    }

    /// <summary>Plays every case, each on its own thread and world, as many at once as there are processors.</summary>
    public static IReadOnlyList<Outcome> PlayAll(IEnumerable<(int Mission, int Fps, ulong Seed)> cases)
    {
        // Parsed once here, so the threads only share the read-only copy.
        _ = MissionKit.AuthoredTables;
        var outcomes = new ConcurrentBag<Outcome>();
        // The highest frame rates take the most frames: they start first, and each thread takes one case at a time.
        var ordered = cases.OrderByDescending(c => c.Fps).ToList();
        Parallel.ForEach(Partitioner.Create(ordered, EnumerablePartitionerOptions.NoBuffering), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            c => outcomes.Add(Play(c.Mission, c.Fps, c.Seed)));
        return outcomes.OrderBy(o => o.Mission).ThenBy(o => o.Fps).ThenBy(o => o.Seed).ToList();
    }

    /// <summary>The boss kinds (rows of the boss table) that the waves of <paramref name="mission"/> bring, as its tables name them.</summary>
    public static HashSet<int> BossKinds(int mission)
    {
        ConfigMissionRecord row = ConfigManager.configMission.GetRecord(mission)!;
        return ConfigManager.configMissionDetail.GetListConfig(row.mission_detail_id)
            .Where(w => w.enemy_boss_around_id != 0)
            .SelectMany(w => ConfigManager.configEnemyBossAround.GetListConfig(row.battle_id, w.enemy_boss_around_id))
            .Select(b => b.boss_around_id)
            .ToHashSet();
    }
}
