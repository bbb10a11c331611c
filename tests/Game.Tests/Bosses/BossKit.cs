using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Enemies;

namespace Sandbag.Game.Tests.BossFights;

/// <summary>
/// The enemies' headless battle ground with boss paths: a long start path ahead of the player (so nothing
/// happens on it unless a test walks it to its end) and move paths across the front.
/// </summary>
public sealed class BossKit : IDisposable
{
    public const string Walker = "Templates/InGame/Boss/Boss_Machine";
    public const string Shielded = "Templates/InGame/Boss/Boss_MachineShield";
    public const string Spider = "Templates/InGame/Boss/Boss_SpiderMachine";
    public const int ShotgunId = 2;

    public BossKit(ulong seed = 7, ConfigDefault? constants = null)
    {
        Kit = new ZombieKit(seed);
        TableBuilder.From(World)
            .With(constants ?? new ConfigDefault { percentRecoverHp = 30, timeHealing = 4, percentRemainHp = 50, timeCooldown = 20 })
            .Rows<ConfigWeaponOpposition, ConfigWeaponOppositionRecord>(
                new ConfigWeaponOppositionRecord { id = 1, weaponType = WeaponType.SHOTGUN, damageBonusFactor = 1.25f, bossIdList = "1,2,3" })
            .Install(World);
        World.SetService<IEnemyQuestLog>(new EnemyQuestLog());
        Warnings = new RecordingWarnings(World);
        World.SetService<IEnemyWarnings>(Warnings);
    }

    public ZombieKit Kit { get; }
    public World World => Kit.World;
    public RecordingDirector Director => Kit.Director;
    public RecordingWarnings Warnings { get; }

    public readonly List<PathMovement> Paths = new();

    /// <summary>A boss path of the scene with straight lines between the points.</summary>
    public PathMovement AddPath(int id, params Vector3[] points)
    {
        SceneObject holder = World.CreateObject("BossPath" + id);
        holder.Transform.Position = points[0];
        SceneObject container = World.CreateObject("Waypoints", holder.Transform);
        for (int i = 0; i < points.Length; i++) World.CreateObject("P" + i, container.Transform).Transform.Position = points[i];
        PathMovement path = holder.AddComponent<PathMovement>();
        path.id = id;
        path.bossType = BossType.BossMachine;
        path.pathContainer = container.AddComponent<WaypointPath>();
        Paths.Add(path);
        return path;
    }

    public static ConfigBossAroundPathRecord Row(int path, int point, string stay = "", string move = "") =>
        new() { battle_id = 2, scene_path_id = path, point_attack = point, attack_in_stay_list = stay, attack_in_move_list = move };

    /// <summary>A creation record: one list of rows per path, the first the start path.</summary>
    public static EnemyBossCreateData Record(int bossId, int hp, params List<ConfigBossAroundPathRecord>[] paths) => new()
    {
        listConfigBossAroundPathRecord = paths.ToList(),
        configBoss = new ConfigBossAroundRecord { id = bossId, damage_rate = 100, damge_rate_cover = 0, damge_rate_move = 0, total_Magazine_Bullet = 60, radius_rpg = 3f },
        configBossLevel = new ConfigBossAroundLevelRecord { boss_around_id = bossId, hp = hp, damage = 5, damage_rpg = 40 },
        configMissionDetail = new ConfigMissionDetailRecord { enemy_damage_factor = 1f },
        enemyHPFactor = 1f,
    };

    /// <summary>A start path 100 m long straight at the player, and a move path across the front.</summary>
    public void StandardPaths()
    {
        AddPath(1, new Vector3(0f, 0f, 120f), new Vector3(0f, 0f, 20f));
        AddPath(2, new Vector3(-6f, 0f, 20f), new Vector3(0f, 0f, 20f), new Vector3(6f, 0f, 20f));
    }

    public T Spawn<T>(string template, EnemyBossCreateData record) where T : EnemyControl
    {
        SceneObject o = Resources.Of(World).Instantiate(template)!;
        T boss = o.GetComponent<T>()!;
        boss.Setup(record);
        return boss;
    }

    public void Step(float seconds) => Kit.Host.StepSeconds(seconds);

    public float Now => (float)World.Time.Time;

    public int Lost => Kit.Player.maxHP - Kit.Player.currentHP;

    public void Dispose() => Kit.Dispose();
}

/// <summary>The display's warnings as the enemies give them, with the time of each.</summary>
public sealed class RecordingWarnings(World world) : IEnemyWarnings
{
    public readonly List<float> Rockets = new();
    public int Hidden, Snipers;
    public void WarningGrenade() { }
    public void WarningRocket() => Rockets.Add((float)world.Time.Time);
    public void WarningRocket(bool isActive) { if (!isActive) Hidden++; }
    public void WarningSniper() => Snipers++;
}
