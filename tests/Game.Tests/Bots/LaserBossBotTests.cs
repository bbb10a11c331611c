/*
 * Builds a boss fight from rows that exist only in this test and checks that the autopilot wins
 * it, and that it was fought in earnest. The test plays four pairs of frame rate and seed in
 * parallel. Each Play has its own MissionKit, installs the tables from ArenaTables in that kit's
 * world, prepares the profile, launches the mission, and steps bot and world together until the
 * mission ends or TimeBound runs out. Along the way it watches the boss's states and the drones'
 * attacks. The findings go into an Outcome, so the assertions can run after the kits are disposed.
 */
using System.Collections.Concurrent;
using Sandbag.Autoplay;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The laser boss arena played headless by the campaign autopilot: a test mission of its own (rows 900-999 and
/// battle 99, added only here) raises the laser boss and sends two drones after it; the bot holds its cover and
/// wins, at 30, 60 and 144 frames a second on a few seeds.
/// </summary>
public class LaserBossBotTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both ids must stay unused in the authored tables, because ArenaTables appends its rows
    /// without replacing any with the same id.
    /// </summary>
    public const int Battle = 99, Mission = 99;
    /// <summary>
    /// Limit in seconds for one fight. A run that reaches it has no MissionResult, so it counts as
    /// not won.
    /// </summary>
    const float TimeBound = 300f;

    /// <summary>The authored tables with the arena's battle, mission and boss rows added.</summary>
    static TableSet ArenaTables()
    {
        TableSet authored = MissionKit.AuthoredTables;
        // Makes a new table whose list holds the authored rows followed by the added ones, so the
        // shared authored table keeps its own list unchanged.
        T With<T, R>(params R[] rows) where T : TQDataTable<R>, new() where R : class =>
            new() { primaryKeyName = "id", records = authored.Get<T>().records.Concat(rows).ToList() };
        ConfigMissionRecord finale = authored.Get<ConfigMission>().GetRecord(12)!;
        // A template only: any wave with a boss group will do, as the fields that tie it to its
        // mission and group are overwritten below.
        ConfigMissionDetailRecord bossWave = authored.Get<ConfigMissionDetail>().records.First(r => r.enemy_boss_around_id != 0);
        ConfigBossAroundPathRecord Node(int id, int path, int point, string move) =>
            new() { id = id, battle_id = Battle, scene_path_id = path, point_attack = point, attack_in_move_list = move, attack_in_stay_list = "", boss_type = BossType.Drone };
        ConfigMissionQuestRecord[] missionQuests = authored.Get<ConfigMissionQuest>().GetRecordByMissionID(12)
            .Select((q, i) => q with { id = 990 + i, mission_id = Mission }).ToArray();
        // The rows are chained by id: mission 99 names battle 99 and detail 99, detail row 990
        // names boss group 900, and rows 900 to 902 share that group. The two rows with
        // boss_around_id 4 are the drones; they start on paths 1 and 2 and move over paths 3, 4
        // and 5, which carry the bullet attacks. A changed id has to change at both ends of its
        // link.
        return TableBuilder.FromContent()
            .With(With<ConfigMissionQuest, ConfigMissionQuestRecord>(missionQuests))
            .With(With<ConfigBattle, ConfigBattleRecord>(new ConfigBattleRecord { id = Battle, scene_name = "LaserBossArena" }))
            .With(With<ConfigMission, ConfigMissionRecord>(finale with { id = Mission, battle_id = Battle, mission_detail_id = Mission }))
            .With(With<ConfigMissionDetail, ConfigMissionDetailRecord>(bossWave with
            {
                id = 990, mission_detail_id = Mission, remain_enemy = 0, enemy_damage_factor = 1f,
                enemy_boss_around_id = 900, enemy_boss_around_level = 1, enemy_boss_around_hp_factor = 1f,
            }))
            .With(With<ConfigEnemyBossAround, ConfigEnemyBossAroundRecord>(
                new ConfigEnemyBossAroundRecord { id = 900, battle_id = Battle, boss_around_id = 5, enemy_boss_around_id = 900, delay_time = 0f, scene_path_id_move_list = "" },
                new ConfigEnemyBossAroundRecord { id = 901, battle_id = Battle, boss_around_id = 4, enemy_boss_around_id = 900, delay_time = 14f, scene_path_id_start = 1, scene_path_id_move_list = "3;4;5" },
                new ConfigEnemyBossAroundRecord { id = 902, battle_id = Battle, boss_around_id = 4, enemy_boss_around_id = 900, delay_time = 3f, scene_path_id_start = 2, scene_path_id_move_list = "4;5;3" }))
            .With(With<ConfigBossAroundPath, ConfigBossAroundPathRecord>(
                Node(900, 1, 0, ""), Node(901, 2, 0, ""), Node(902, 3, 1, "0.5,Bullet"), Node(903, 4, 2, "0.5,Bullet"), Node(904, 5, 1, "1,Bullet")))
            .Build();
    }

    sealed record Outcome(int Fps, ulong Seed, bool Won, MissionResult? Result, float Seconds, int Drones, int Shots, HashSet<Type> BossStates, int DroneBursts, string[] Errors, string[] Alive)
    {
        /// <summary>
        /// Strips the common parts of the state names, so BossLaserPrepareShootState prints as
        /// PrepareShoot, and prints a repeated error once.
        /// </summary>
        public override string ToString() =>
            $"{Fps} fps, seed {Seed}: {(Won ? "won" : "not won")} after {Seconds:0} s, health {Result?.hp}/{Result?.maxHP}, {Drones} drones firing {DroneBursts} bursts, {Shots} shots, "
            + $"the boss {string.Join(", ", BossStates.Select(t => t.Name.Replace("BossLaser", "").Replace("State", "")))}"
            + (Alive.Length > 0 ? "; still up: " + string.Join(", ", Alive) : "")
            + (Errors.Length > 0 ? "; errors: " + string.Join(" | ", Errors.Distinct()) : "");
    }

    static Outcome Play(int fps, ulong seed)
    {
        float dt = 1f / fps;
        using var kit = new MissionKit(seed, dt);
        ArenaTables().Install(kit.World);
        DataAPIController api = kit.Profile();
        // A player at the last campaign mission, the coins of the ones before spent on the equipped gun.
        api.SetCurMission(12);
        api.SetDataMission(12);
        ConfigMissionQuest quests = MissionKit.AuthoredTables.Get<ConfigMissionQuest>();
        // Adds the first quest's reward of each of missions 1 to 11, the quest that stands for the
        // win itself.
        for (int earlier = 1; earlier < 12; earlier++) api.AddCoin(quests.GetRecordByMissionID(earlier)[0].reward);
        // Buys level after level until an upgrade is refused.
        while (api.UpdateWeaponLevel(api.GetCurrrentWP())) { }
        MissionManager director = kit.LaunchCampaignMission(Mission);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        TPS_InputManager.isLockControl = false;
        var bot = new CampaignAutopilot(kit.World);
        // Maps each drone seen so far to whether it was attacking at the last step. Entries are
        // not removed, so the count includes drones that have fallen.
        var drones = new Dictionary<DroneControl, bool>();
        var bossStates = new HashSet<Type>();
        int bursts = 0;
        BossLaserControl? boss = null;
        kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            boss ??= kit.World.FindFirstOfType<BossLaserControl>();
            // States count only after the intro, so an entrance cannot pass for fighting.
            if (boss is { isIntro: false, CurrentState: { } s }) bossStates.Add(s.GetType());
            foreach (DroneControl d in kit.World.FindAllOfType<DroneControl>())
            {
                bool attacking = d.CurrentState is DroneAttackState;
                // Counts the step from not attacking to attacking: no, yes, yes, no, yes makes two
                // bursts. A drone's first sighting only sets its starting value.
                if (attacking && drones.TryGetValue(d, out bool was) && !was) bursts++;
                drones[d] = attacking;
            }
            return director.isEndMission;
        }, TimeBound);
        return new Outcome(fps, seed, result is { isWin: true }, result, (float)kit.World.Time.UnscaledTime, drones.Count, bot.Shots, bossStates, bursts, kit.Errors.ToArray(),
            EnemyRegistry.Of(kit.World).Enemies.Where(e => e.isAlive && e.IsActiveAndEnabled).Select(e => $"{e.SceneObject.Name} {e.currentHP}/{e.maxHP}").ToArray());
    }

    [Fact]
    public void The_bot_wins_the_laser_boss_fight_with_its_drones_at_30_60_and_144_fps()
    {
        (int Fps, ulong Seed)[] cases = [(30, 3), (30, 8), (60, 5), (144, 2)];
        // Loads the shared tables on this thread before the parallel plays ask for them.
        _ = MissionKit.AuthoredTables;
        var outcomes = new ConcurrentBag<Outcome>();
        // The highest frame rate goes first because it takes the most steps for the same game
        // time: 144 a second against 30.
        Parallel.ForEach(cases.OrderByDescending(c => c.Fps), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount },
            c => outcomes.Add(Play(c.Fps, c.Seed)));

        // Every outcome is written before anything is asserted, so a failure still leaves the
        // whole set to compare.
        foreach (Outcome o in outcomes.OrderBy(o => o.Fps)) output.WriteLine(o.ToString());
        foreach (Outcome o in outcomes)
        {
            Assert.True(o.Won, o.ToString());
            Assert.Equal(2, o.Drones);
            // It was a fight: the boss attacked and the drones fired before they fell.
            Assert.Contains(o.BossStates, t => t == typeof(BossLaserPrepareShootState) || t == typeof(BossLaserPrepareThrowState));
            Assert.Contains(typeof(BossLaserDeadState), o.BossStates);
            Assert.True(o.DroneBursts > 0, o.ToString());
            Assert.Empty(o.Errors);
        }
    }
}
