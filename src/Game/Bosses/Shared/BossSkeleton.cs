using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Bosses;

/// <summary>
/// Base of every boss and drone: the one set-up from the creation record (id and kind, full health, its own copy
/// of the path rows with the scene path of each, its states, the health bar, its count with the mission and the
/// events it hears), and what every boss reads from the record the same way. Each boss adds only its own part.
/// </summary>
public abstract class BossSkeleton : EnemyControl
{
    /// <summary>The paths of the scene, in the record's order: index 0 is the start path.</summary>
    public List<IBossPath> listPathMovement = new();

    /// <summary>The node rows of the path being travelled.</summary>
    public List<ConfigBossAroundPathRecord> listConfigBossAroundPathRecord = new();

    /// <summary>The path rows, one list a path, side by side with <see cref="listPathMovement"/>.</summary>
    public List<List<ConfigBossAroundPathRecord>> listConfigBossAroundPathRecordBig = new();

    /// <summary>The level row the boss was set up from.</summary>
    public ConfigBossAroundLevelRecord? configBossLevel;

    /// <summary>The mission's director, found at set-up.</summary>
    protected IMissionDirector? director;

    bool _statesAdded, _subscribed;

    /// <summary>The boss as its error lines name it: "a drone", "the laser boss".</summary>
    protected abstract string Kind { get; }

    /// <summary>The record it takes, as its error lines name it.</summary>
    protected virtual string RecordKind => "a boss record";

    /// <summary>How far above or below the boss a grenade event may burst and still hurt it.</summary>
    protected virtual float GrenadeReachHeight => 2f;

    /// <summary>Where a grenade event's reach is measured from.</summary>
    protected virtual Transform GrenadePoint => Transform;

    /// <summary>Whether the boss is hurt by blasts of the map's objects (<see cref="OnPlayerExplosionObjectMap"/>).</summary>
    protected virtual bool HearsMapExplosions => false;

    /// <summary>The boss's part of a record, or none when it is not the kind of record this boss takes.</summary>
    protected virtual BossRecord? Read(EnemyCreateData? enemyCreateData) => enemyCreateData is EnemyBossCreateData d
        ? new BossRecord(d.configBoss, d.configBossLevel, d.configMissionDetail, d.enemyHPFactor, d.listConfigBossAroundPathRecord)
        : null;

    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        if (Read(enemyCreateData) is not { } record)
        {
            World.Logger.Error($"{Name}: {Kind} is set up from {RecordKind}, not {enemyCreateData?.GetType().Name ?? "nothing"}.");
            return;
        }
        base.Setup(enemyCreateData);
        ID = record.Boss?.id ?? 0;
        EnemyType = EnemyTypeEnum.Boss;
        isAlive = true;
        configBossLevel = record.Level;
        director = MissionDirector.Of(World);
        if (director is not null) director.currentEnemyNumber++;
        Subscribe();
        maxHP = currentHP = Health(record.Level, record.HpFactor);
        GetAllPath(record.Paths);
        // States are added once; the first becomes current without being entered.
        if (!_statesAdded)
        {
            _statesAdded = true;
            AddStates();
        }
        SetupBoss(record);
        // A boss's bar shows from the start.
        UpdateEnemyHub();
        StartBoss();
    }

    /// <summary>Adds the boss's states, in machine order.</summary>
    protected abstract void AddStates();

    /// <summary>The boss's own part of the set-up: its weapons, parts and targets.</summary>
    protected abstract void SetupBoss(BossRecord record);

    /// <summary>The first move, once everything is set up and the bar shows.</summary>
    protected abstract void StartBoss();

    /// <summary>
    /// Logs a boss with no path of the scene, or none after its start path. True when it has a start path;
    /// <paramref name="rest"/> is what it does instead ("hover", "stand").
    /// </summary>
    protected bool HasStartPath(string who, string travel, string rest)
    {
        if (listPathMovement.Count == 0)
        {
            World.Logger.Error($"{Name}: {who} {ID} has no path of the scene to {travel}; it {rest}s where it was made.");
            return false;
        }
        if (listPathMovement.Count < 2) World.Logger.Error($"{Name}: {who} {ID} has no move path after its start path; it will {rest} at the end of it.");
        return true;
    }

    /// <summary>Shows the health bar at the current health.</summary>
    public void UpdateEnemyHub()
    {
        if (!enemyHub.IsAlive()) return;
        enemyHub!.SceneObject.SetActive(true);
        enemyHub.UpdateHealth(HealthFraction);
    }

    // ---------------------------------------------------------------- the events it hears

    /// <summary>The mission has ended.</summary>
    public abstract void OnStopAction();

    public void OnPlayerGrenadeExplode(Vector3 posExplode, float rangeAffect, int damage)
    {
        Transform at = GrenadePoint;
        if (Vector3.Distance(at.Position, posExplode) > rangeAffect) return;
        // Heights are compared as magnitudes.
        if (MathF.Abs(MathF.Abs(posExplode.Y) - MathF.Abs(at.Position.Y)) > GrenadeReachHeight) return;
        OnDamageByExplosion(damage, posExplode, rangeAffect, 1f);
    }

    /// <summary>A blast of one of the map's objects, heard only where <see cref="HearsMapExplosions"/>.</summary>
    public virtual void OnPlayerExplosionObjectMap(Vector3 posExplode, float rangeAffect, int damage) { }

    void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (InGameManager.instance is { } hub)
        {
            hub.playerGrenadeExplodeEvent += OnPlayerGrenadeExplode;
            if (HearsMapExplosions) hub.explosionObjectMapEvent += OnPlayerExplosionObjectMap;
        }
        if (director is not null) director.endMissionEvent += OnStopAction;
    }

    /// <summary>Hears no more grenades (nor blasts of the map).</summary>
    protected void StopHearingGrenades()
    {
        if (InGameManager.instance is not { } hub) return;
        hub.playerGrenadeExplodeEvent -= OnPlayerGrenadeExplode;
        hub.explosionObjectMapEvent -= OnPlayerExplosionObjectMap;
    }

    protected void StopHearingMissionEnd()
    {
        if (director is not null) director.endMissionEvent -= OnStopAction;
    }

    /// <summary>Hears nothing more; a later set-up subscribes again.</summary>
    protected void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        StopHearingGrenades();
        StopHearingMissionEnd();
    }

    /// <summary>Full health: the level's health times the mission's factor, rounded down.</summary>
    public static int Health(ConfigBossAroundLevelRecord? level, float factor) => (int)MathF.Floor((level?.hp ?? 0) * factor);

    /// <summary>The gun's record: damage scaled by the mission and rounded down, the kind's hit rates and magazine.</summary>
    public static DataCreateEnemyWeapon GunRecord(BossRecord data)
    {
        int shieldCover = PlayerControl_KMW.instance?.Shield_cover ?? 1;
        ConfigBossAroundRecord? boss = data.Boss;
        return new DataCreateEnemyWeapon
        {
            damage = data.ScaledDamage,
            hitRate = boss?.damage_rate ?? 0,
            hitRateCover = (boss?.damge_rate_cover ?? 0) * shieldCover,
            hitRateMoving = boss?.damge_rate_move ?? 0,
            totalMagazineBullet = boss?.total_Magazine_Bullet ?? 0,
        };
    }

    public static DataCreateEnemyWeapon RocketRecord(BossRecord data) => new()
    {
        damageRPG = data.Level?.damage_rpg ?? 0,
        radiusRPG = data.Boss?.radius_rpg ?? 0f,
    };

    /// <summary>
    /// A boss or drone path of the scene: the running director's, or, with none (a range), a boss path marker of
    /// the loaded scenes with that id.
    /// </summary>
    public static IBossPath? FindPath(World world, int id)
    {
        if (world.GetService<IBossPathSource>() is { } source && source is not Component { IsDestroyed: true }) return source.GetBossPath(id);
        foreach (IBossPath path in world.FindAllOfType<IBossPath>())
            if (path.id == id && path.bossType != BossType.None) return path;
        return null;
    }

    /// <summary>
    /// Copies the record's path lists (the table reuses its list) and finds the scene path of each, in order, so
    /// index 0 is the start path. A list with no rows or naming no path of the scene is left out with an error
    /// line, so the two lists always stay side by side.
    /// </summary>
    public void GetAllPath(List<List<ConfigBossAroundPathRecord>>? source)
    {
        World world = World;
        string who = Name;
        List<List<ConfigBossAroundPathRecord>> rows = listConfigBossAroundPathRecordBig;
        List<IBossPath> paths = listPathMovement;
        rows.Clear();
        paths.Clear();
        if (source is null) return;
        for (int i = 0; i < source.Count; i++)
        {
            List<ConfigBossAroundPathRecord> list = source[i];
            if (list is null || list.Count == 0)
            {
                world.Logger.Error($"{who}: path list {i} has no path rows; the path is left out.");
                continue;
            }
            IBossPath? path = FindPath(world, list[0].scene_path_id);
            if (path?.pathContainer is null || path.pathContainer.Count == 0)
            {
                world.Logger.Error($"{who}: scene path {list[0].scene_path_id} of battle {list[0].battle_id} is not in the scene; the path is left out.");
                continue;
            }
            rows.Add(new List<ConfigBossAroundPathRecord>(list));
            paths.Add(path);
        }
    }

    /// <summary>The node rows of a scene path id, or none.</summary>
    public static List<ConfigBossAroundPathRecord> RowsOf(List<List<ConfigBossAroundPathRecord>> rows, int scenePathId) =>
        rows.Find(l => l.Count > 0 && l[0].scene_path_id == scenePathId) ?? new();
}
