using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>
/// The laser boss and the drones on the boss range: 4 raises the laser boss out of the ground before the front, 5
/// sends two drones along the range's drone paths. SANDBAG_SCRIPT "laser" shows the intro, "laserbeam" a beam sweep
/// onto a cover, "laserthrow" a barrel throw, "laserbarrel" a held barrel shot apart in its hands, "drones" a drone's
/// burst and "dronebank" a drone banking between waypoints; each holds its moment still (time scale 0) once it comes.
/// </summary>
public sealed class BossRangeLaser : Component
{
    public const string LaserTemplate = BossRangeSpawner.TemplateFolder + "Boss_Laser";
    public const string DroneTemplate = BossRangeSpawner.TemplateFolder + "Boss_Drone";
    public const int LaserId = 5, DroneId = 4;

    public int level = 1;
    public Vector3 laserPlace = new(0f, 0f, 27f);

    /// <summary>The range's drone paths: each drone's start path, then the move paths it flies in turn.</summary>
    public int[][] dronePaths = [[21, 23, 24, 25], [22, 24, 25, 23]];

    string _script = "";
    BossLaserControl? _laser;

    /// <summary>Whether <paramref name="script"/> is one of this part of the range's.</summary>
    public static bool Owns(string script) => script.StartsWith("laser", StringComparison.Ordinal) || script.StartsWith("drone", StringComparison.Ordinal);

    protected override void Awake() => _script = ScenarioStart.Script();

    protected override IEnumerator? StartRoutine() => Owns(_script) ? RunScript() : null;

    protected override void Update()
    {
        InputSystem input = InputSystem.Of(World);
        if (input.GetKeyDown(Key.Digit4)) PlaceLaser();
        if (input.GetKeyDown(Key.Digit5)) PlaceDrones();
    }

    IEnumerator RunScript()
    {
        yield return Wait.Seconds(0.5f);
        if (_script.StartsWith("drone", StringComparison.Ordinal))
        {
            List<DroneControl> drones = PlaceDrones();
            if (_script == "dronebank") yield return Wait.Until(() => drones.Any(Banked));
            else yield return Wait.Until(() => drones.Any(d => d.CurrentState is DroneAttackState { time: >= 1f }));
            Hold();
            yield break;
        }
        BossLaserControl? boss = PlaceLaser();
        if (boss is null) yield break;
        if (_script == "laser")
        {
            yield return Wait.Seconds(7.5f);
            Hold();
            yield break;
        }
        yield return Wait.Until(() => !boss.isIntro);
        switch (_script)
        {
            case "laserbeam" when boss.listEnemyCover.Count > 0:
                boss.StartBeam(boss.listEnemyCover[0].Transform);
                yield return Wait.Until(() => boss.CurrentState is BossLaserShootState { timeCount: >= 0.5f });
                Hold();
                break;
            case "laserthrow" when boss.listThrowBarrel.Count > 0:
                boss.ThrowAt(boss.listThrowBarrel[0].Position);
                yield return Wait.Until(() => boss.thrownBarrel.IsAlive());
                yield return Wait.Seconds(boss.lastJump.Seconds * 0.45f);
                Hold();
                break;
            case "laserbarrel" when boss.listThrowBarrel.Count > 0:
                boss.ThrowAt(boss.listThrowBarrel[0].Position);
                yield return Wait.Until(() => boss.prepareThrowState.pickedBarrel);
                yield return Wait.Seconds(0.3f);
                // The player's fire breaks the barrel in one go.
                boss.barrelShield?.ApplyDamage(Vector3.Zero, boss.barrelShield.Transform.Position, 1000, 8, 0, null);
                yield return Wait.Seconds(0.2f);
                Hold();
                break;
        }
    }

    static bool Banked(DroneControl d) =>
        d.CurrentState is DroneMoveState && d.goModel is { } m && MathF.Abs(Engine.Mathematics.Rotations.ToEuler(m.Transform.LocalRotation).Z) is > 3f and < 357f;

    // A script's moment stays on screen for its screenshot, however fast the window draws.
    void Hold() => World.Time.TimeScale = 0f;

    /// <summary>Raises the laser boss before the front from its table rows; the one on the range already up stays.</summary>
    public BossLaserControl? PlaceLaser()
    {
        if (_laser.IsAlive() && _laser!.isAlive) return _laser;
        ConfigBossAroundRecord? kind = ConfigManager.configBossAround?.records.Find(r => r.id == LaserId);
        ConfigBossAroundLevelRecord? lv = ConfigManager.configBossAroundLevel?.GetConfigLevel(LaserId, level);
        if (kind is null || lv is null)
        {
            World.Logger.Error("BossRange: no table rows raise the laser boss.");
            return null;
        }
        SceneObject? made = Resources.Of(World).Instantiate(LaserTemplate, laserPlace, Engine.Mathematics.Rotations.Euler(0f, 180f, 0f));
        _laser = made?.GetComponent<BossLaserControl>();
        _laser?.Setup(new EnemyBossLazerCreateData
        {
            configBoss = kind,
            configBossLevel = lv,
            configMissionDetail = new ConfigMissionDetailRecord { enemy_damage_factor = 1f, enemy_boss_around_hp_factor = 1f },
            enemyHPFactor = 1f,
        });
        return _laser;
    }

    /// <summary>Two drones from the drone row, each on its own start path, with a burst at the second waypoint of every move path.</summary>
    public List<DroneControl> PlaceDrones()
    {
        var placed = new List<DroneControl>();
        ConfigBossAroundRecord? kind = ConfigManager.configBossAround?.records.Find(r => r.id == DroneId);
        ConfigBossAroundLevelRecord? lv = ConfigManager.configBossAroundLevel?.GetConfigLevel(DroneId, level);
        if (kind is null || lv is null)
        {
            World.Logger.Error("BossRange: no table rows send the drones.");
            return placed;
        }
        foreach (int[] paths in dronePaths)
        {
            var rows = paths.Select((id, i) => new List<ConfigBossAroundPathRecord>
            {
                new() { scene_path_id = id, point_attack = 1, attack_in_move_list = i == 0 ? "" : "0.5,Bullet", boss_type = BossType.Drone },
            }).ToList();
            DroneControl? drone = Resources.Of(World).Instantiate(DroneTemplate)?.GetComponent<DroneControl>();
            drone?.Setup(new EnemyBossCreateData
            {
                listConfigBossAroundPathRecord = rows,
                configBoss = kind,
                configBossLevel = lv,
                configMissionDetail = new ConfigMissionDetailRecord { enemy_damage_factor = 1f, enemy_boss_around_hp_factor = 1f },
                enemyHPFactor = 1f,
            });
            if (drone is not null) placed.Add(drone);
        }
        return placed;
    }
}
