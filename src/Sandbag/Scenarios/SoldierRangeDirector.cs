using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Battle;
using Sandbag.Game.Missions;

namespace Sandbag.Scenarios;

/// <summary>
/// Stands in for the campaign mission on the harbour gate: places the soldier groups of battle 1 from the
/// tables, one group after another, each soldier on its own path, and counts them down as they die.
/// SANDBAG_SCRIPT=machine places two machine soldiers instead, who end in free fight over the one machine
/// point the tables allow (taken from the scene's free-fight points when it has no machine points);
/// SANDBAG_SCRIPT=kill also has the player stand-in shoot a soldier every few seconds and throw a grenade;
/// with close, kill or machine the camera frames one soldier close up (SANDBAG_FOCUS=n: the n-th placed).
/// </summary>
[ExecutionOrder(-100)]
public sealed class SoldierRangeDirector : Component, IMissionDirector
{
    public const int Battle = 1;
    public const string TemplateFolder = "Templates/InGame/EnemyHighDevice/";

    /// <summary>The placement groups played, in order.</summary>
    public List<int> groups = [1, 2];
    public int level = 1;

    public int currentEnemyNumber { get; set; }
    public bool isEndMission { get; private set; }
    public event Action? endMissionEvent;

    public readonly List<SoldierControl> Soldiers = new();

    /// <summary>The enemy-table id of the machine soldier and the rows it takes its paths from.</summary>
    public const int MachineId = 4;
    static readonly int[] MachinePaths = [1, 2];

    string Script => Environment.GetEnvironmentVariable("SANDBAG_SCRIPT") ?? "";

    protected override void Awake()
    {
        ConfigManager.LoadIfAbsent(World, typeof(ConfigDefault), typeof(ConfigEnemy), typeof(ConfigEnemyLevel), typeof(ConfigEnemyNormal), typeof(ConfigPath));
        MissionDirector.Register(World, this);
    }

    protected override void Start() => StartRoutine(nameof(Place), Place());

    /// <summary>The soldier the close-up camera frames; with a script the camera stands beside it, facing it.</summary>
    public SoldierControl? Focus;
    SoldierControl? _lastKilled;

    protected override void LateUpdate()
    {
        if (Script is not ("close" or "kill" or "machine")) return;
        // SANDBAG_FOCUS=n picks the n-th soldier placed, once it is there.
        int n = int.TryParse(Environment.GetEnvironmentVariable("SANDBAG_FOCUS"), out int k) ? k : 0;
        if (n > 0 && n <= Soldiers.Count && Soldiers[n - 1].IsAlive()) Focus = Soldiers[n - 1];
        else if (Focus is null || !Focus.IsAlive() || (!Focus.isAlive && Focus != _lastKilled))
            Focus = Soldiers.FirstOrDefault(x => x.IsAlive() && x.isAlive && x.isFinishedJump && x.Transform.Position.Y < 1f);
        if (Focus is null || World.FindFirstOfType<Engine.Rendering.Camera>() is not { } camera) return;
        System.Numerics.Vector3 at = Focus.Transform.Position + System.Numerics.Vector3.UnitY * 1.1f;
        System.Numerics.Vector3 toPlayer = (World.GetService<IPlayerTarget>()?.GetPlayerPosHealth() ?? at) - at;
        toPlayer.Y = 0f;
        toPlayer = toPlayer.LengthSquared() > 0.01f ? System.Numerics.Vector3.Normalize(toPlayer) : System.Numerics.Vector3.UnitZ;
        System.Numerics.Vector3 side = System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, toPlayer);
        System.Numerics.Vector3 eye = at + toPlayer * 3.2f + side * 2.2f + System.Numerics.Vector3.UnitY * 1.3f;
        camera.Transform.Position = eye;
        camera.Transform.Rotation = Engine.Mathematics.Rotations.LookRotation(at - eye);
    }

    IEnumerator Place()
    {
        TableSet tables = TableSet.Of(World)!;
        MissionConfig? registry = World.FindFirstOfType<MissionConfig>();
        if (registry is null)
        {
            World.Logger.Error("SoldierRange: the scene has no MissionConfig; no soldier is placed.");
            yield break;
        }
        if (Script == "machine")
        {
            if (registry.listPointPickUpsForMachine.Count == 0) registry.listPointPickUpsForMachine.AddRange(registry.listPointPickUpsFreeFight.Take(3));
            foreach (int path in MachinePaths)
            {
                Spawn(tables, registry, new ConfigEnemyNormalRecord { enemy_id = MachineId, path_id = path, free_fight_type = FreeFightType.tactic });
                yield return Wait.Seconds(1.5f);
            }
            yield break;
        }
        if (Script == "kill") StartRoutine(nameof(Shoot), Shoot());
        foreach (int group in groups)
        {
            foreach (ConfigEnemyNormalRecord row in tables.Get<ConfigEnemyNormal>().GetListWaveConfig(group, Battle))
            {
                if (row.time_delay > 0f) yield return Wait.Seconds(row.time_delay);
                Spawn(tables, registry, row);
            }
            yield return Wait.Seconds(4f);
        }
    }

    void Spawn(TableSet tables, MissionConfig registry, ConfigEnemyNormalRecord row)
    {
        ConfigEnemyRecord? kind = tables.Get<ConfigEnemy>().records.FirstOrDefault(r => r.id == row.enemy_id);
        ConfigEnemyLevelRecord? strength = tables.Get<ConfigEnemyLevel>().GetConfig(row.enemy_id, level);
        if (kind is null || strength is null)
        {
            World.Logger.Error($"SoldierRange: enemy {row.enemy_id} has no table row at level {level}; it is not placed.");
            return;
        }
        string name = kind.prefab_name_list.Split(',')[Soldiers.Count % kind.prefab_name_list.Split(',').Length].Trim();
        SceneObject? made = Resources.Of(World).Instantiate(TemplateFolder + name);
        if (made?.GetComponent<SoldierControl>() is not { } soldier) return;
        if (soldier is SoldierMachineControl && registry.GetListPointPickUps(tables.Get<ConfigPath>().GetListConfigPath(row.path_id, Battle)).FirstOrDefault() is { } start)
            made.Transform.Position = start.GetPosition();
        made.Name = $"{name} #{Soldiers.Count + 1}";
        soldier.Setup(new DataCreateSoldier
        {
            id = row.enemy_id,
            maxHealth = strength.hp,
            damageWeapon = strength.damage,
            hitRateNormal = kind.damage_rate,
            hitRateCover = kind.damage_rate_cover,
            hitRateMoving = kind.damage_rate_move,
            totalMagazineBullet = kind.total_Magazine_Bullet,
            damageGrenade = strength.damage_grenade,
            radiusGrenadeExplodeEffect = kind.radius_grenade,
            listPointStrategy = registry.GetListPointPickUps(tables.Get<ConfigPath>().GetListConfigPath(row.path_id, Battle)),
            freeFightType = row.free_fight_type,
            time_aim_first = 1,
            time_aim_after = 1,
        });
        Soldiers.Add(soldier);
    }

    /// <summary>Every few seconds a soldier is shot through a hit zone, one in three in the head; one grenade lands among them.</summary>
    IEnumerator Shoot()
    {
        yield return Wait.Seconds(9f);
        bool grenade = false;
        while (!isEndMission)
        {
            SoldierControl? target = Soldiers.FirstOrDefault(x => x.IsAlive() && x.isAlive && x.isFinishedJump);
            if (target is not null)
            {
                if (!grenade && Soldiers.Count(x => x.IsAlive() && x.isAlive) >= 3)
                {
                    grenade = true;
                    Focus = target;
                    _lastKilled = target;
                    InGameManager.instance?.OnPlayerGrenadeExplode(target.Transform.Position + new System.Numerics.Vector3(0.6f, 0.2f, 0.4f), 3f, 1000);
                }
                else
                {
                    Focus = target;
                    _lastKilled = target;
                    yield return Wait.Seconds(1.5f);
                    if (!target.IsAlive() || !target.isAlive) continue;
                    bool head = World.Random.Value < 0.34f;
                    EnemyOnDamage? zone = target.GetComponentsInChildren<EnemyOnDamage>().FirstOrDefault(z => z.typeBodyHit == (head ? TypeBodyHit.HEAD : TypeBodyHit.UP));
                    System.Numerics.Vector3 from = Transform.Position + System.Numerics.Vector3.UnitY * 1.4f;
                    System.Numerics.Vector3 at = zone?.Transform.Position ?? target.Transform.Position;
                    zone?.ApplyDamage(System.Numerics.Vector3.Normalize(at - from) * 60f, at, 1000, 0, 0, null);
                }
            }
            yield return Wait.Seconds(2.5f);
        }
    }

    public PathMovementZombie? GetPathZombie(int pathID) => null;

    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl) => null;

    public void OnEnemyDie(object data) => currentEnemyNumber--;

    public void EndMission()
    {
        if (isEndMission) return;
        isEndMission = true;
        endMissionEvent?.Invoke();
    }
}
