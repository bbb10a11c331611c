using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// A gun drone. It flies its start path facing its way, then the scene's move paths in turn, facing the player's
/// camera; each path it flies is claimed, and a claimed one is swapped for a random free one (with none free it
/// hovers and tries again every second). At waypoints with a move program it hovers, levels and fires one burst per
/// entry. Shot down, it explodes on the spot and frees its path.
/// </summary>
public class DroneControl : BossSkeleton
{
    public const float GrenadeHeightTolerance = 2f;
    public const float DeadRemoveSeconds = 1f;
    public const float TurnSpeed = 200f;

    /// <summary>Seconds between tries for a free path while every path is claimed.</summary>
    public const float RetryPathSeconds = 1f;

    /// <summary>Longest wait on one burst, so a gun that never ends its burst cannot hold the drone for good.</summary>
    public const float BurstWaitLimit = 15f;

    public SceneObject? goExplosion;
    public SceneObject? goModel;
    public DroneNormalState normalState = new();
    public DroneDeadState deadState = new();
    public DroneAttackState attackState = new();
    public DroneStartMoveState startMoveState = new();
    public DroneMoveState moveState = new();
    public DroneWeapon? droneWeapon;
    public Transform? target;
    public WaypointPath? pathContainer;
    public int idCurrentPath = -1;
    public PathFollower? follower;
    public float dampRotate;
    public Quaternion rotateDirection = Quaternion.Identity;
    public AimSolver? aimSolver;
    public AudioSource? droneAudioSource;
    public string droneAudioMove = "drone_loop";
    public string droneAudioGaltingGun = "enemy_rifle_shot";
    public IBossPath? currentPathMovement;

    /// <summary>True while every move path is claimed and the drone hovers, trying again.</summary>
    public bool isWaitingForPath;

    bool _reported, _exploded;

    protected override void Awake()
    {
        base.Awake();
        follower ??= GetComponent<PathFollower>();
        aimSolver ??= GetComponent<AimSolver>();
        droneAudioSource ??= GetComponent<AudioSource>();
        goExplosion?.SetActive(false);
    }

    protected override string Kind => "a drone";

    protected override void SetupBoss(BossRecord record)
    {
        if (droneWeapon is not null) droneWeapon.parent = this;
        goExplosion?.SetActive(false);
        goModel?.SetActive(true);
        follower = GetComponent<PathFollower>();
        isStart = true;
        PlaySound(droneAudioMove);
        droneWeapon?.Setup(GunRecord(record));
        target = World.FindWithTag("MainCamera")?.Transform;
        if (target is not null)
        {
            Vector3 to = target.Position - Transform.Position;
            if (to.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(to);
            if (aimSolver is not null) aimSolver.Target = target;
        }
    }

    protected override void StartBoss()
    {
        if (!HasStartPath("drone", "fly", "hover"))
        {
            isStart = false;
            return;
        }
        GoToState(startMoveState, listPathMovement[0].pathContainer);
        // The start path is flown once.
        listPathMovement.RemoveAt(0);
        listConfigBossAroundPathRecordBig.RemoveAt(0);
    }

    protected override void AddStates()
    {
        foreach (DroneState s in (DroneState[])[normalState, deadState, attackState, startMoveState, moveState])
        {
            s.parent = this;
            AddState(s);
        }
    }

    // ---------------------------------------------------------------- paths

    public void OnCallEndPathStart()
    {
        if (goModel is not null) goModel.Transform.LocalRotation = Quaternion.Identity;
        isStart = false;
        NextPath();
    }

    void NextPath()
    {
        if (listPathMovement.Count == 0)
        {
            follower?.Stop();
            return;
        }
        idCurrentPath++;
        if (idCurrentPath >= listPathMovement.Count) idCurrentPath = 0;
        RegisterEvent(idCurrentPath);
    }

    bool ClaimedByOther(IBossPath path) => path.currentEnemy.IsAlive() && !ReferenceEquals(path.currentEnemy, this);

    /// <summary>A random move path no other enemy has claimed, or none.</summary>
    public IBossPath? GetPathMovementInListPath()
    {
        var free = listPathMovement.Where(p => !ClaimedByOther(p)).ToList();
        return free.Count == 0 ? null : free[World.Random.Range(0, free.Count)];
    }

    /// <summary>Claims move path <paramref name="indexPath"/> (or a free one in its place) and flies it.</summary>
    public void RegisterEvent(int indexPath)
    {
        if (!isAlive || follower is null || indexPath < 0 || indexPath >= listPathMovement.Count) return;
        IBossPath? path = listPathMovement[indexPath];
        if (ClaimedByOther(path)) path = GetPathMovementInListPath();
        if (path is null)
        {
            // Every path is taken: hover here and try again.
            isWaitingForPath = true;
            follower.Stop();
            StopRoutine("RetryPath");
            StartRoutine("RetryPath", RetryPath(indexPath));
            return;
        }
        isWaitingForPath = false;
        currentPathMovement = path;
        path.currentEnemy = this;
        pathContainer = path.pathContainer!;
        listConfigBossAroundPathRecord = RowsOf(listConfigBossAroundPathRecordBig, path.id);
        follower.MoveToPath = !isStart;
        follower.SetPath(pathContainer);
        follower.ReplaceEvents(pathContainer.Count);
        for (int i = 0; i < pathContainer.Count; i++) follower.AddListener(i, CheckPointEvent);
        follower.StartMove();
    }

    IEnumerator RetryPath(int indexPath)
    {
        yield return Wait.Seconds(RetryPathSeconds);
        RegisterEvent(indexPath);
    }

    public void CheckPointEvent()
    {
        if (!isAlive || follower is null || pathContainer is null) return;
        int index = follower.CurrentIndex;
        if (WaypointSpeed.At(pathContainer, index) is float speed) follower.Speed = speed;
        if (index < pathContainer.Count - 1) CheckHaveAction(index);
        else OnCallEndPath();
    }

    public void OnCallEndPath()
    {
        ReleasePath();
        if (goModel is not null) goModel.Transform.LocalRotation = Quaternion.Identity;
        isStart = false;
        NextPath();
    }

    void ReleasePath()
    {
        if (currentPathMovement is { } path && ReferenceEquals(path.currentEnemy, this)) path.currentEnemy = null;
        currentPathMovement = null;
    }

    public void CheckHaveAction(int indexNode)
    {
        StopRoutine("DoActionAttack");
        ConfigBossAroundPathRecord? row = listConfigBossAroundPathRecord.Find(r => r.point_attack == indexNode);
        if (row is null)
        {
            GoToState(moveState);
            return;
        }
        if (!string.IsNullOrEmpty(row.attack_in_move_list)) StartRoutine("DoActionAttack", DoActionAttack(row));
    }

    /// <summary>Hovers at the waypoint and fires one burst per program entry, each after its delay.</summary>
    public IEnumerator DoActionAttack(ConfigBossAroundPathRecord row)
    {
        List<EnemyAttackData> program = row.GetListMoveAttackData() ?? new();
        follower?.Pause();
        foreach (EnemyAttackData entry in program)
        {
            yield return Wait.Seconds(entry.timeDelay);
            GoToState(attackState);
            float waited = 0f;
            yield return Wait.Until(() =>
            {
                waited += World.Time.DeltaTime;
                return droneWeapon is not { isAttacking: true } || waited >= BurstWaitLimit;
            });
        }
        follower?.Resume();
        GoToState(moveState);
    }

    // ---------------------------------------------------------------- facing

    public override void UpdateSystem()
    {
        if (!isStart && isAlive) RotateAimTarget(World.Time.DeltaTime);
        // Like a boss's, the drone's bar stays up for the whole fight.
        if (isAlive && enemyHub.IsAlive()) enemyHub!.UpdateHealth(HealthFraction);
        if (isAlive && director is { isEndMission: true }) OnStopAction();
    }

    public void RotateAimTarget(float dt)
    {
        if (target is null || !target.SceneObject.IsAlive()) return;
        dampRotate += dt;
        if (dampRotate > 1f) dampRotate = 0f;
        Vector3 d = VectorMath.SafeNormalize(target.Position - Transform.Position);
        if (MathF.Abs(d.X) > 0.3f || MathF.Abs(d.Z) > 0.3f)
            rotateDirection = Rotations.Euler(0f, MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg, 0f);
        Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, rotateDirection, TurnSpeed * dampRotate * dt);
    }

    // ---------------------------------------------------------------- damage and death

    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive) return;
        currentHP -= ShotDamage(damage, TypeBodyHit.NORMAL, idWeapon);
        UpdateEnemyHub();
        if (currentHP > 0) return;
        Kill(isGrenade: false, idWeapon);
    }

    protected override float GrenadeReachHeight => GrenadeHeightTolerance;

    public override void OnDamageByExplosion(int damage, Vector3 posExplode, float range, float force)
    {
        if (!isAlive) return;
        currentHP -= damage;
        UpdateEnemyHub();
        if (currentHP > 0) return;
        Kill(isGrenade: true, GrenadeWeaponId);
    }

    // Blasts of the map do not reach a drone in the air.
    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage) => isDieByGreanade = false;

    void Kill(bool isGrenade, int idWeapon)
    {
        isAlive = false;
        follower?.Stop();
        droneWeapon?.StopShooting();
        StopAllRoutines();
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = isGrenade;
        paramDie.idWeapon = idWeapon;
        paramDie.index_magazine = 0;
        GoToState(deadState);
    }

    /// <summary>The model gives way to the explosion; grenades no longer reach it.</summary>
    public void CreateExplosion()
    {
        if (_exploded) return;
        _exploded = true;
        goModel?.SetActive(false);
        goExplosion?.SetActive(true);
        StopHearingGrenades();
    }

    public override void OnDead(float time)
    {
        if (_reported) return;
        _reported = true;
        ReleasePath();
        droneWeapon?.StopShooting();
        StopHearingMissionEnd();
        CreateExplosion();
        paramDie.enemyType = EnemyTypeEnum.Boss;
        paramDie.enemyID = ID;
        paramDie.enemyTran = Transform;
        director?.OnEnemyDie(paramDie);
        if (enemyHub.IsAlive()) enemyHub!.SceneObject.SetActive(false);
        base.OnDead(time);
    }

    /// <summary>The mission has ended: the drone keeps flying its path but fires no more and can no longer be hurt.</summary>
    public override void OnStopAction()
    {
        StopAllRoutines();
        droneAudioSource?.Stop();
        droneWeapon?.StopShooting();
        isAlive = false;
        StopHearingMissionEnd();
    }

    protected override void OnDestroy()
    {
        ReleasePath();
        Unsubscribe();
        base.OnDestroy();
    }

    public void PlaySound(string clip)
    {
        if (droneAudioSource is null || clip.Length == 0) return;
        droneAudioSource.Volume = 0.5f;
        droneAudioSource.Loop = true;
        SoundPlayback.Play(droneAudioSource, SoundBank.Of(World).Get(clip));
    }

    public void StopSound() => droneAudioSource?.Stop();
}
