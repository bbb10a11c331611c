/*
 * Drives the boss from waypoint callbacks, a named routine and a state machine. The base set-up
 * calls SetupBoss and then StartBoss, which registers the start path; each waypoint reached then
 * runs CheckPointEvent, which starts a stay program or, at the last waypoint, draws the next path.
 * The stay routine and UpdateSystem meet through isLookForTarget: the routine raises it and waits,
 * and the per-frame turn clears it once the boss faces its target. The damage methods share
 * currentHP and end in Kill, which stops the routine and weapons before the dead state; OnDead
 * reports the death to the director.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The spider machine boss. It walks its start path out of reach, then move paths drawn at random. At waypoints
/// with a stay program it stops, turns to the player and, for each entry, threatens (its body shields drop and
/// its weak point shows for a few seconds) before a rocket or its flame thrower goes at the point where the
/// player stood when it stopped. Only the weak point can be shot.
/// </summary>
public class BossSpiderMachineControl : BossSkeleton
{
    /// <summary>How far above or below the boss a grenade event may burst and still hurt it.</summary>
    public const float GrenadeHeightTolerance = 2f;

    /// <summary>Degrees per second of the turn to the player.</summary>
    public const float TurnSpeed = 120f;

    public const float DeadReportDelay = 1.5f, DeadRemoveSeconds = 3f;

    public BossSpiderMachineIdleState idleState = new();
    public BossSpiderMachineDeadState deadState = new();
    public BossSpiderMachineAttackRPGState attackRPGState = new();
    public BossSpiderMachineAttackFlameThrowerState attackFlameThrowerState = new();
    public BossSpiderMachineMoveState moveState = new();
    public BossSpiderMachineThreatenState threatenState = new();

    public BossSpiderMachineDataBinding? dataBinding;
    public Animator? animator;
    public BossMachineNormalWeaponRPG? weaponShootRPG;
    public BossSpiderMachineFlameThrowerWeapon? weaponShootFire;

    /// <summary>
    /// Each attack state sets this on entry, 1.3 s for the rocket and 3 s for the flame; the stay
    /// routine reads it right afterwards as its wait.
    /// </summary>
    public float timeAttackEnd;
    public float timeWaitToShoot;
    public WaypointPath? pathContainer;
    public PathFollower? pathFollower;
    public Quaternion rotateQuaternion = Quaternion.Identity;
    /// <summary>
    /// False from the start of a stay program until its last entry is done; a program cut short
    /// leaves it false.
    /// </summary>
    public bool isEndAction;
    public Vector3 shootDirection;
    /// <summary>
    /// Taken once as a stay program begins and not refreshed between entries, so a player who moves
    /// away is not followed by the later shots.
    /// </summary>
    public Vector3 playerCurrentCoverPos;
    public bool isLookForTarget;
    public AudioSource? spiderMachineStateAudioSource;
    public AudioSource? spiderMachineIdleAudioSource;

    public string startClip = "spider_hiss";
    public string deadClip = "explosion_1";
    public string weaponFlameThrowerClip = "trap_fire_burst";
    public string weaponRPGClip = "rocket_launch";
    public string movingClip = "machine_boss_step";
    public string idleClip = "drone_loop";

    /// <summary>
    /// Set by the end of the mission, whatever ended it; from then on no new turn to the player is
    /// begun.
    /// </summary>
    public bool isPlayerDead;
    public bool isThreaten;
    /// <summary>
    /// Index of the last waypoint reached on the current path, or -1 before the first one.
    /// </summary>
    public int indexNode = -1;
    public List<ShieldEffect> bodyShields = new();
    public SceneObject? goWeakPoint;

    bool _reported;

    protected override void Awake()
    {
        base.Awake();
        goWeakPoint?.SetActive(false);
        pathFollower = GetComponent<PathFollower>();
        // The plates' own glows are theirs to switch.
        bodyShields = GetComponentsInChildren<ShieldEffect>(includeInactive: true)
            .Where(s => s.GetComponentInParent<BossSpiderMachineShield>(includeInactive: true) is null).ToList();
        dataBinding ??= GetComponent<BossSpiderMachineDataBinding>();
        animator ??= GetComponent<Animator>();
    }

    // ---------------------------------------------------------------- set-up

    protected override string Kind => "a spider machine";
    protected override float GrenadeReachHeight => GrenadeHeightTolerance;
    /// <summary>
    /// Makes the base subscribe OnPlayerExplosionObjectMap to the map's blasts as well as to
    /// grenades.
    /// </summary>
    protected override bool HearsMapExplosions => true;

    /// <summary>
    /// The flame takes the mission-scaled damage, so a level damage of 25 at factor 1.5 gives 37,
    /// while the rocket takes the level's damage_rpg unscaled.
    /// </summary>
    protected override void SetupBoss(BossRecord record)
    {
        PlayStartSFX();
        PlayIdleSFX();
        isStart = false;
        if (pathFollower is not null) pathFollower.MoveToPath = false;
        dataBinding?.Setup(animator);
        weaponShootRPG?.Setup(RocketRecord(record));
        weaponShootFire?.Setup(new DataCreateEnemyWeapon { damage = record.ScaledDamage });
    }

    protected override void StartBoss()
    {
        // With no start path there is no path end to set isStart, so it is set here; otherwise the
        // standing boss could not be hurt.
        if (!HasStartPath("boss", "walk", "stand"))
        {
            isStart = true;
            GoToState(idleState);
            return;
        }
        Transform.Position = listPathMovement[0].Transform.Position;
        // Register before removing: RegisterEvent looks the rows up in the lists. Both lists then
        // lose entry 0 together, which keeps them side by side and keeps the start path out of
        // later draws.
        RegisterEvent(0);
        listPathMovement.RemoveAt(0);
        listConfigBossAroundPathRecordBig.RemoveAt(0);
        GoToState(moveState);
    }

    protected override void AddStates()
    {
        foreach (FSMState s in (FSMState[])[attackRPGState, attackFlameThrowerState, deadState, moveState, threatenState, idleState])
        {
            // The base calls this once, before any state is entered, so parent is set by the time
            // OnEnter uses it. A state added here must derive from BossSpiderMachineState or the
            // cast throws.
            AddState(s);
            ((BossSpiderMachineState)s).parent = this;
        }
    }

    // ---------------------------------------------------------------- paths

    /// <summary>Walks entry <paramref name="index"/> of the paths; every waypoint checks for a stay program.</summary>
    public void RegisterEvent(int index)
    {
        // An index out of range leaves the current path as it is. indexNode must be -1 on a call
        // that starts a path, because the listeners count waypoints by raising it and not by their
        // own i.
        if (pathFollower is null || index < 0 || index >= listPathMovement.Count) return;
        IBossPath path = listPathMovement[index];
        pathContainer = path.pathContainer!;
        pathFollower.SetPath(pathContainer);
        listConfigBossAroundPathRecord = RowsOf(listConfigBossAroundPathRecordBig, path.id);
        List<ConfigBossAroundPathRecord> rows = listConfigBossAroundPathRecord;
        pathFollower.ReplaceEvents(pathContainer.Count);
        for (int i = 0; i < pathContainer.Count; i++) pathFollower.AddListener(i, () => CheckPointEvent(rows));
        pathFollower.StartMove();
    }

    public void CheckPointEvent(List<ConfigBossAroundPathRecord> rows)
    {
        indexNode++;
        if (pathContainer is null) return;
        if (pathFollower is not null && WaypointSpeed.At(pathContainer, indexNode) is float pace) pathFollower.Speed = pace;
        // On a path of 4 waypoints, indexes 0 to 2 can start a stay program and index 3 ends the
        // path, so a program set on the last waypoint does not run.
        if (indexNode < pathContainer.Count - 1)
        {
            if (rows.Count > 0) CheckHaveAction(indexNode, rows[0].scene_path_id);
        }
        else CheckFinishPath();
    }

    /// <summary>The end of a path: from the end of the start path on, the boss can be hurt and walks to each new path.</summary>
    public void CheckFinishPath()
    {
        if (!isStart)
        {
            // The start path began at its marker, where StartBoss placed the boss; later paths may
            // begin elsewhere, so the follower must first travel to them.
            if (pathFollower is not null) pathFollower.MoveToPath = true;
            isStart = true;
        }
        indexNode = -1;
        if (listPathMovement.Count == 0)
        {
            // Nothing left to draw: it holds the front where it stands.
            pathFollower?.Pause();
            if (dataBinding is not null) dataBinding.Velocity = 0f;
            return;
        }
        // A drawn path stays in the list, so the same one may come up twice running.
        RegisterEvent(World.Random.Range(0, listPathMovement.Count));
    }

    /// <summary>A stay program at this waypoint starts the stay routine; rows with a move list start nothing.</summary>
    public void CheckHaveAction(int index, int scenePathId)
    {
        foreach (ConfigBossAroundPathRecord row in listConfigBossAroundPathRecord)
        {
            if (row.point_attack != index || row.scene_path_id != scenePathId) continue;
            if (!string.IsNullOrEmpty(row.attack_in_move_list) || string.IsNullOrEmpty(row.attack_in_stay_list)) continue;
            // Stopping first keeps a single stay routine alive. The loop does not end at a match,
            // so if two rows fit the waypoint, the later one replaces the earlier.
            StopRoutine("ActionStayAttack");
            StartRoutine("ActionStayAttack", ActionStayAttack(row.GetListStayAttackData() ?? new()));
        }
    }

    /// <summary>Stops, turns to the player, then threat and attack for each entry of the program; walks on after.</summary>
    public IEnumerator ActionStayAttack(List<EnemyAttackData> program)
    {
        isEndAction = false;
        pathFollower?.Pause();
        if (dataBinding is not null) dataBinding.Velocity = 0f;
        // Raises isLookForTarget, so it has to run before the wait below; UpdateSystem clears the
        // flag once the boss faces the target.
        OnCalculateShootDirection();
        EnemyWarnings.Of(World)?.WarningRocket();
        yield return Wait.Until(() => !isLookForTarget);
        foreach (EnemyAttackData entry in program)
        {
            yield return Wait.Seconds(entry.timeDelay);
            GoToState(threatenState);
            yield return Wait.Until(() => !isThreaten);
            // An entry of another type enters no attack state, so the wait below reuses the
            // previous attack's timeAttackEnd, or 0 if there was none.
            if (entry.attackType == EnemyShootType.RPG) GoToState(attackRPGState);
            else if (entry.attackType == EnemyShootType.Special) GoToState(attackFlameThrowerState);
            yield return Wait.Seconds(timeAttackEnd);
            weaponShootRPG?.StopShooting();
            weaponShootFire?.StopShooting();
        }
        isEndAction = true;
        // The routine does not resume the follower it paused, so walking on is up to the state
        // entered here.
        GoToState(moveState);
    }

    // ---------------------------------------------------------------- turning

    public void OnCalculateShootDirection()
    {
        if (isPlayerDead) return;
        // Without an aim point the target is a spot 10 units straight ahead, so the attack still
        // has somewhere to go.
        playerCurrentCoverPos = PlayerTarget.AimPoint(World) ?? Transform.Position + Transform.Forward * 10f;
        shootDirection = playerCurrentCoverPos - Transform.Position;
        // Height is dropped so that the boss turns about the vertical only and does not tilt. If
        // the target is directly above or below, no direction is left and the present rotation is
        // kept.
        shootDirection.Y = 0f;
        rotateQuaternion = shootDirection.LengthSquared() > 1e-10f ? Rotations.LookRotation(shootDirection) : Transform.Rotation;
        isLookForTarget = true;
    }

    public void RotateToTarget(Vector3 targetCoverPos, Quaternion rotation)
    {
        if (dataBinding is not null) dataBinding.Velocity = 1f;
        // The step follows the frame time: at 1/60 s a frame it is at most 2 degrees, so a quarter
        // turn takes about 0.75 s.
        Transform.Rotation = RotateTowards(Transform.Rotation, rotation, TurnSpeed * World.Time.DeltaTime);
    }

    static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // A quaternion and its negative are the same rotation, hence the magnitude. The dot is the
        // cosine of half the angle: 0.7071 gives 45, doubled to 90 degrees, and a 2 degree step
        // then slerps by 2/90. Above 0.999999, about 0.16 degrees apart, it snaps to the goal.
        float dot = MathF.Abs(Quaternion.Dot(from, to));
        if (dot > 0.999999f) return to;
        float angle = 2f * MathF.Acos(Math.Min(dot, 1f)) * Rotations.Rad2Deg;
        if (angle <= 0f) return to;
        return Quaternion.Slerp(from, to, Math.Min(1f, maxDegrees / angle));
    }

    public override void UpdateSystem()
    {
        if (spiderMachineIdleAudioSource is not null)
        {
            if (World.Time.TimeScale == 0f) spiderMachineIdleAudioSource.Pause();
            else spiderMachineIdleAudioSource.UnPause();
        }
        if (isAlive) UpdateHPBar();
        if (!isLookForTarget) return;
        // 0.9999 accepts an error of about 0.8 degrees. It is measured before this frame's step,
        // so one more step is made on the frame that clears the flag.
        bool facing = Vector3.Dot(VectorMath.SafeNormalize(shootDirection), Transform.Forward) >= 0.9999f;
        RotateToTarget(playerCurrentCoverPos, rotateQuaternion);
        if (facing) isLookForTarget = false;
    }

    public void OpenShield()
    {
        foreach (ShieldEffect s in bodyShields) s.Activate();
    }

    public void CloseShield()
    {
        foreach (ShieldEffect s in bodyShields) s.Deactivate();
    }

    /// <summary>
    /// Unlike UpdateEnemyHub, this leaves the bar's visibility alone and only changes its fill.
    /// </summary>
    public void UpdateHPBar()
    {
        if (enemyHub.IsAlive()) enemyHub!.UpdateHealth(HealthFraction);
    }

    // ---------------------------------------------------------------- damage

    /// <summary>Damage counts only once the start path is behind it.</summary>
    bool CanBeHurt => isAlive && isStart;

    public override void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        if (!CanBeHurt) return;
        // The body part passed in is ignored: a hit is counted as NORMAL whatever zone reports it.
        currentHP -= ShotDamage(damage, TypeBodyHit.NORMAL, idWeapon);
        UpdateHPBar();
        if (currentHP <= 0) Kill(isGrenade: false, idWeapon);
    }

    public override void OnDamageByExplosion(int damage, Vector3 posExplode, float range, float force)
    {
        if (!CanBeHurt) return;
        // Range and height were already checked by OnPlayerGrenadeExplode. The damage does not
        // fall off with distance.
        currentHP -= damage;
        UpdateHPBar();
        if (currentHP <= 0) Kill(isGrenade: true, GrenadeWeaponId);
    }

    public override void OnPlayerExplosionObjectMap(Vector3 posExplode, float rangeAffect, int damage)
    {
        // This handler hears the event directly, so it checks the range itself; unlike for
        // grenades, there is no separate height limit.
        if (Vector3.Distance(Transform.Position, posExplode) > rangeAffect || !CanBeHurt) return;
        currentHP -= damage;
        UpdateHPBar();
        if (currentHP <= 0) Kill(isGrenade: false, 0);
    }

    void Kill(bool isGrenade, int idWeapon)
    {
        // The routine goes first, as its next step would otherwise pull the boss out of the dead
        // state. Clearing isAlive makes shots still waiting on a delay hold their fire and further
        // damage be ignored, so a boss is killed once.
        StopRoutine("ActionStayAttack");
        weaponShootRPG?.StopShooting();
        weaponShootFire?.StopShooting();
        isAlive = false;
        pathFollower?.Stop();
        Tweens.Kill(World, Transform);
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = isGrenade;
        paramDie.idWeapon = idWeapon;
        paramDie.index_magazine = 0;
        GoToState(deadState);
    }

    // ---------------------------------------------------------------- death and the end

    public override void OnDead(float time)
    {
        // Keeps the director from counting one death twice. Kill has already filled in how the
        // boss died; only who died is added here.
        if (_reported) return;
        _reported = true;
        Unsubscribe();
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.enemyTran = Transform;
        (director ?? MissionDirector.Of(World))?.OnEnemyDie(paramDie);
        base.OnDead(time);
    }

    /// <summary>The mission has ended: the spider stays, idle, and stops turning to the player.</summary>
    public override void OnStopAction()
    {
        isPlayerDead = true;
        weaponShootRPG?.StopShooting();
        weaponShootFire?.StopShooting();
        StopRoutine("ActionStayAttack");
        // A boss already dying keeps its dead state.
        if (isAlive) GoToState(idleState);
        StopHearingMissionEnd();
    }

    protected override void OnDestroy()
    {
        // The hub and the director would otherwise go on calling a destroyed boss. After OnDead
        // this does nothing, since the subscriptions are already gone.
        Unsubscribe();
        base.OnDestroy();
    }

    // ---------------------------------------------------------------- sounds

    AudioClip? Clip(string name) => name.Length == 0 ? null : SoundBank.Of(World).Get(name);

    public void PlayStartSFX() => SoundPlayback.OneShot(spiderMachineStateAudioSource, Clip(startClip));

    public void PlayIdleSFX()
    {
        if (spiderMachineIdleAudioSource is not { } source) return;
        source.Loop = true;
        source.Volume = 0.8f;
        SoundPlayback.Play(source, Clip(idleClip));
    }

    public void PlayMoveSFX()
    {
        if (spiderMachineStateAudioSource is not { } source) return;
        source.Volume = 0.5f;
        SoundPlayback.OneShot(source, Clip(movingClip));
    }

    void PlayLoud(string clip)
    {
        // Footsteps share this source and leave it at half volume, so full volume is set again
        // before each clip.
        if (spiderMachineStateAudioSource is not { } source) return;
        source.Volume = 1f;
        SoundPlayback.OneShot(source, Clip(clip));
    }

    public void PlayDeadSFX() => PlayLoud(deadClip);
    public void PlayThreatenSFX() => PlayLoud(startClip);
    public void PlayWeaponFlameSFX() => PlayLoud(weaponFlameThrowerClip);
    public void PlayWeaponRPGSFX() => PlayLoud(weaponRPGClip);
    /// <summary>
    /// Stops only the source shared by steps, threats and attacks; the idle loop has its own and
    /// needs StopIdleSFX.
    /// </summary>
    public void StopAllSFX() => spiderMachineStateAudioSource?.Stop();
    public void StopIdleSFX() => spiderMachineIdleAudioSource?.Stop();
}
