using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The walking machine boss. It walks its start path to the front, threatens with a burst into the air, then
/// walks move paths drawn at random; at waypoints with a node row it stops and runs the row's attack program of
/// minigun bursts and rockets. Shots take health by the weapon's factor, blasts by their raw damage; it dissolves
/// when it dies and is reported to the director once. At the end of the mission it stops where it stands.
/// </summary>
public class BossMachineNormalControl : BossSkeleton
{
    /// <summary>How far above or below the boss a grenade event may burst and still hurt it.</summary>
    public const float GrenadeHeightTolerance = 3f;

    /// <summary>Seconds from death to removal; the dissolve runs over the same time.</summary>
    public const float DeadRemoveSeconds = 8.667f;

    /// <summary>Seconds the boss's crew needs to refill an empty minigun.</summary>
    public float reloadSeconds = 2.5f;

    public BossMachineNormalDatabinding? dataBinding;
    public BossMachineNormalWeapon? weaponEnemyNormal;
    public BossMachineNormalWeaponRPG? weaponEnemyRPG;
    public PathFollower? pathFollower;
    public Transform? target;
    public AimSolver? aimSolver;
    public Transform? directThreaten;
    public Animator? animator;
    public Transform? transSpawnRPG;
    public Transform? transSpawnBullet;
    public AudioSource? bossMachineAudioSource;

    /// <summary>Sound recipes of the walking loop, the death, the rocket launch and the gun.</summary>
    public string moveClip = "machine_boss_step";
    public string deadClip = "explosion_1";
    public string fireRPGClip = "rocket_launch";
    public string fireNormalClip = "enemy_minigun_shot";

    public WaypointPath? pathContainer;
    public List<Material> materials = new();

    public BossMachineNormalDeadState deadState = new();
    public BossMachineNormalFireRPGState fireRPGState = new();
    public BossMachineNormalFireState fireState = new();
    public BossMachineNormalStartMoveState startMoveState = new();
    public BossMachineNormalMoveState moveState = new();
    public BossMachineNormalThreatenState threatenState = new();
    public BossMachineNormalIdleState idleState = new();

    bool _reported;

    protected override void Awake()
    {
        base.Awake();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material m = r.Material;
            m.SetFloat(MaterialProperty.Threshold, 0f);
            materials.Add(m);
        }
        dataBinding ??= GetComponent<BossMachineNormalDatabinding>();
        animator ??= GetComponent<Animator>();
        bossMachineAudioSource ??= GetComponent<AudioSource>();
    }

    // ---------------------------------------------------------------- set-up

    protected override string Kind => "a walking machine";
    protected override float GrenadeReachHeight => GrenadeHeightTolerance;
    protected override bool HearsMapExplosions => true;

    protected override void SetupBoss(BossRecord record)
    {
        pathFollower = GetComponent<PathFollower>();
        if (PlaysMoveSoundAtSetup) PlayMoveSFX();
        isStart = true;
        aimSolver = GetComponent<AimSolver>();
        target = PlayerControl_KMW.instance?.anchorPosShootEnemy ?? PlayerControl_KMW.instance?.Transform;
        if (aimSolver is not null)
        {
            aimSolver.Target = target;
            aimSolver.Weight = 0f;
        }
        dataBinding?.Setup(animator);
        OnSetupExtra();
        weaponEnemyNormal?.Setup(GunRecord(record));
        if (weaponEnemyNormal is not null)
        {
            weaponEnemyNormal.reloadEvent -= OnGunReload;
            weaponEnemyNormal.reloadEvent += OnGunReload;
        }
        weaponEnemyRPG?.Setup(RocketRecord(record));
    }

    protected override void StartBoss()
    {
        if (!HasStartPath("boss", "walk", "stand"))
        {
            GoToState(idleState, ActionToDoType_BossNormal.StopAction);
            return;
        }
        GoToState(startMoveState, listPathMovement[0].pathContainer);
        listConfigBossAroundPathRecordBig.RemoveAt(0);
    }

    /// <summary>The walking boss starts its walking loop at set-up; its shielded form does not.</summary>
    protected virtual bool PlaysMoveSoundAtSetup => true;

    protected override void AddStates()
    {
        foreach (FSMState s in (FSMState[])[deadState, fireRPGState, fireState, startMoveState, moveState, threatenState, idleState])
        {
            AddState(s);
            if (s is IBossMachineState b) b.Bind(this);
        }
    }

    /// <summary>Runs after the states and the binding are ready, before the weapons.</summary>
    protected virtual void OnSetupExtra() { }

    // Nobody else answers the minigun's reload: its crew refills it after a while, so it never falls silent for good.
    void OnGunReload()
    {
        StopRoutine("ReloadGun");
        StartRoutine("ReloadGun", ReloadGun());
    }

    IEnumerator ReloadGun()
    {
        yield return Wait.Seconds(reloadSeconds);
        weaponEnemyNormal?.EndReload();
    }

    // ---------------------------------------------------------------- paths

    /// <summary>Binds move path <paramref name="index"/> and walks it; each waypoint calls <see cref="EventPoint"/>.</summary>
    public void RegisterEvent(int index)
    {
        if (pathFollower is null || index < 0 || index >= listPathMovement.Count) return;
        pathFollower.Pause();
        IBossPath path = listPathMovement[index];
        pathContainer = path.pathContainer!;
        pathFollower.SetPath(pathContainer);
        listConfigBossAroundPathRecord = RowsOf(listConfigBossAroundPathRecordBig, path.id);
        // Listeners first: a boss already on the path's first waypoint reaches it as it starts.
        pathFollower.ReplaceEvents(pathContainer.Count);
        for (int i = 0; i < pathContainer.Count; i++) pathFollower.AddListener(i, EventPoint);
        pathFollower.StartMove();
    }

    public void EventPoint()
    {
        if (pathFollower is null || pathContainer is null) return;
        int index = pathFollower.CurrentIndex;
        if (index + 1 < pathContainer.Count) DoAction(index);
        else OnCallEndPath();
    }

    /// <summary>The end of a path: another move path at random; the start path is never walked again.</summary>
    public void OnCallEndPath()
    {
        isStart = false;
        if (listPathMovement.Count < 2)
        {
            // Nothing to draw: it holds the front where it stands.
            pathFollower?.Pause();
            dataBinding!.Move = 0;
            return;
        }
        RegisterEvent(World.Random.Range(1, listPathMovement.Count));
    }

    /// <summary>The first node row of the current path at waypoint <paramref name="index"/>, or none.</summary>
    public ConfigBossAroundPathRecord? NodeRow(int index) => listConfigBossAroundPathRecord.Find(r => r.point_attack == index);

    public void DoAction(int index)
    {
        ConfigBossAroundPathRecord? row = NodeRow(index);
        if (row is null)
        {
            GoToState(moveState);
            return;
        }
        if (string.IsNullOrEmpty(row.attack_in_stay_list))
        {
            // A node without a stay program would hold the boss there for good: it walks on instead.
            GoToState(moveState);
            return;
        }
        pathFollower?.Pause();
        StopRoutine("DoActionAttack");
        StartRoutine("DoActionAttack", DoActionAttack(row));
    }

    /// <summary>The node's attack program: each entry waits its delay, then fires for its state's time.</summary>
    public IEnumerator DoActionAttack(ConfigBossAroundPathRecord row)
    {
        List<EnemyAttackData> program = row.GetListStayAttackData() ?? new();
        float attackTime = 0f;
        foreach (EnemyAttackData entry in program)
        {
            yield return Wait.Seconds(entry.timeDelay);
            switch (entry.attackType)
            {
                case EnemyShootType.Bullet:
                    GoToState(fireState);
                    attackTime = fireState.timeShoot;
                    break;
                case EnemyShootType.RPG:
                    GoToState(fireRPGState);
                    attackTime = fireRPGState.timeShoot;
                    break;
            }
            yield return Wait.Seconds(attackTime);
        }
        GoToState(idleState, ActionToDoType_BossNormal.MoveNormal);
    }

    /// <summary>Right (1) when the next waypoint lies to the boss's right, else left (-1).</summary>
    public int MoveType()
    {
        if (pathFollower is null || pathContainer is null) return (int)BossNormalMoveType.moveLeft;
        int next = Math.Min(pathFollower.CurrentIndex + 1, pathContainer.Count - 1);
        Vector3 to = pathContainer.Waypoints[next].Position - Transform.Position;
        return Vector3.Dot(to, Transform.Right) > 0f ? (int)BossNormalMoveType.moveRight : (int)BossNormalMoveType.moveLeft;
    }

    /// <summary>
    /// Where a burst or rocket goes: a player's cover the boss stands by, else the player's aim point (raised
    /// 0.1 m for rockets). The boss turns to it about the vertical.
    /// </summary>
    public Vector3 GetFireTarget(bool rocket)
    {
        CharacterMotor_KMW? motor = PlayerControl_KMW.instance?.characterMotor;
        Vector3 pos = Transform.Position;
        Vector3 fire;
        if (motor?.otherCover is { } other && Vector3.Distance(pos, other.Position) <= 0.5f) fire = other.Position;
        else if (motor?.currentStayCover is { } current && Vector3.Distance(pos, current.Position) <= 0.5f) fire = current.Position;
        else fire = (target?.Position ?? pos + Transform.Forward * 10f) + (rocket ? new Vector3(0f, 0.1f, 0f) : Vector3.Zero);
        Vector3 flat = fire - pos;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(flat);
        return fire;
    }

    public void SetAimWeight(float weight)
    {
        if (aimSolver is not null) aimSolver.Weight = weight;
    }

    // ---------------------------------------------------------------- damage

    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!isAlive) return;
        // Bosses take no head-shot factor.
        currentHP -= ShotDamage(damage, TypeBodyHit.NORMAL, idWeapon);
        UpdateEnemyHub();
        if (currentHP <= 0)
        {
            Kill(isGrenade: false, idWeapon);
            return;
        }
        AfterShot();
    }

    /// <summary>What a surviving shot does besides the health.</summary>
    protected virtual void AfterShot() { }

    public override void OnDamageByExplosion(int damage, Vector3 posExplode, float range, float force)
    {
        if (!isAlive) return;
        currentHP -= damage;
        UpdateEnemyHub();
        if (currentHP <= 0)
        {
            Kill(isGrenade: true, GrenadeWeaponId);
            return;
        }
        AfterBlast(fromGrenadeEvent: true);
    }

    public override void OnPlayerExplosionObjectMap(Vector3 posExplode, float rangeAffect, int damage)
    {
        if (Vector3.Distance(Transform.Position, posExplode) > rangeAffect || !isAlive) return;
        OnApplyForceExploseRagdoll(posExplode, rangeAffect, 1500f, 10f, damage);
    }

    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage)
    {
        bool playerGrenade = isDieByGreanade;
        isDieByGreanade = false;
        if (!isAlive) return;
        currentHP -= damage;
        UpdateEnemyHub();
        if (currentHP <= 0)
        {
            bool asGrenade = playerGrenade && ReportsPlayerGrenadeKills;
            Kill(asGrenade, asGrenade ? GrenadeWeaponId : 0);
            return;
        }
        AfterBlast(fromGrenadeEvent: false);
    }

    /// <summary>
    /// Whether a kill by the player's own grenade or explosive shells counts as a grenade kill (weapon 100); the
    /// walking machine reports every blast kill as weapon 0.
    /// </summary>
    protected virtual bool ReportsPlayerGrenadeKills => false;

    /// <summary>What a surviving blast does besides the health.</summary>
    protected virtual void AfterBlast(bool fromGrenadeEvent) { }

    void Kill(bool isGrenade, int idWeapon)
    {
        isAlive = false;
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = isGrenade;
        paramDie.idWeapon = idWeapon;
        paramDie.index_magazine = 0;
        GoToState(deadState);
    }

    // ---------------------------------------------------------------- death and the end

    /// <summary>Whether the health bar is hidden before it plays its death.</summary>
    protected virtual bool HidesHubOnDeath => true;

    public override void OnDead(float time)
    {
        if (_reported) return;
        _reported = true;
        Unsubscribe();
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.enemyTran = Transform;
        (director ?? MissionDirector.Of(World))?.OnEnemyDie(paramDie);
        if (HidesHubOnDeath && enemyHub.IsAlive()) enemyHub!.SceneObject.SetActive(false);
        List<Material> dissolving = materials;
        Tweens.Value(World, 0f, 1f, time, v =>
        {
            foreach (Material m in dissolving) m.SetFloat(MaterialProperty.Threshold, v);
        }).SetEase(Ease.Linear).SetOwner(SceneObject);
        base.OnDead(time);
    }

    public override void UpdateSystem()
    {
        if (transSpawnRPG is not null && transSpawnBullet is not null) transSpawnRPG.SetPositionAndRotation(transSpawnBullet.Position, transSpawnBullet.Rotation);
        if (bossMachineAudioSource is not null)
        {
            if (World.Time.TimeScale == 0f) bossMachineAudioSource.Pause();
            else bossMachineAudioSource.UnPause();
        }
        // A boss's bar stays up for the whole fight, not only just after a hit.
        if (isAlive && enemyHub.IsAlive()) enemyHub!.UpdateHealth(HealthFraction);
        PollEndOfMission();
    }

    /// <summary>The walking boss also notices the end of the mission by itself.</summary>
    protected virtual void PollEndOfMission()
    {
        if (!isAlive || director is not { isEndMission: true }) return;
        OnStopAction();
        StopHearingMissionEnd();
    }

    /// <summary>The mission has ended: the boss stops and can no longer be hurt or reported.</summary>
    public override void OnStopAction()
    {
        isAlive = false;
        bossMachineAudioSource?.Stop();
        StopRoutine("DoActionAttack");
        GoToState(idleState, ActionToDoType_BossNormal.StopAction);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- sounds

    public void PlayMoveSFX()
    {
        if (bossMachineAudioSource is null) return;
        bossMachineAudioSource.Loop = true;
        SoundPlayback.Play(bossMachineAudioSource, Clip(moveClip));
    }

    public void PlayDeadSFX() => SoundPlayback.OneShot(bossMachineAudioSource, Clip(deadClip));
    public void PlayFireRPG() => SoundPlayback.OneShot(bossMachineAudioSource, Clip(fireRPGClip));
    public void PlayFireNormal() => SoundPlayback.OneShot(bossMachineAudioSource, Clip(fireNormalClip));
    public void StopSFX() => bossMachineAudioSource?.Stop();
    public void PauseSFX() => bossMachineAudioSource?.Pause();
    public void UnPauseSFX() => bossMachineAudioSource?.UnPause();

    protected AudioClip? Clip(string name) => name.Length == 0 ? null : SoundBank.Of(World).Get(name);
}
