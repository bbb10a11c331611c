using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What the zombie families that walk a scene path share: set-up from the creation record, the path and its
/// waypoint rows, the move to a melee node, the action list with its done-handshake, turning toward the player,
/// shots, blasts and traps, the end of the mission, and a death that reports once and dissolves. A family
/// supplies its states, its gaits and actions, its reactions and its ambience.
/// </summary>
public abstract class PathZombieControl : ZombieControl
{
    /// <summary>Seconds from death to the object's removal; the dissolve takes as long.</summary>
    public const float DeathSeconds = 3f;

    /// <summary>Layer of the ground the shadow ray looks for.</summary>
    public const int GroundLayer = 13;

    public const float BlastForce = 1500f;
    public const float BlastUpward = 10f;

    /// <summary>Seconds a crawling zombie takes to stand up.</summary>
    public const float StandUpSeconds = 3f;

    public static readonly string[] DefaultAttackClips = ["zombie_attack_1", "zombie_attack_2"];
    public static readonly string[] DefaultDeadClips = ["zombie_death_1", "zombie_death_2"];

    /// <summary>Origin of the ground ray that shows or hides the shadow; families without a ray leave it unset.</summary>
    public Transform? raycastPosition;
    public AudioSource? audioSource;
    public AudioClip[] clipAttack = [];
    public AudioClip[] clipDead = [];
    public Animator? animator;
    public SceneObject? goShadow;
    public WaypointPath? pathContainer;
    public PathFollower? pathFollower;
    public DataCreateZombie? dataCreateZombie;
    public List<ConfigZombiePathRecord> listConfigZombiePath = new();

    /// <summary>The chosen scene path; the template's value serves when the record lists none.</summary>
    public int idPath;

    /// <summary>Waypoint notifications received, minus one.</summary>
    public int indexNode = -1;
    public bool isDoneOneAction = true;
    public Vector3 attackDirection;
    public Quaternion rotateQuaternion = Quaternion.Identity;
    public Vector3 playerCurrentCoverPos;
    public bool isLookForTarget;
    public bool isCrawl;
    public RaycastHit hit;

    /// <summary>Speed of the gait last chosen; it times the move to a melee node.</summary>
    public float currentSpeed;
    public Tween? tw_OnMoveToNodeAttack;
    public List<Material> materials = new();
    public bool isMoveAttackMelee;

    /// <summary>The family's animator binding.</summary>
    public abstract ZombieDataBinding? Binding { get; }

    /// <summary>The state a shot or trap stun enters; none when the family never reacts.</summary>
    protected virtual FSMState? HitState => null;

    /// <summary>The state the attack action enters with the damage.</summary>
    protected abstract FSMState AttackState { get; }

    /// <summary>Name of the family's action routine, started and stopped by name.</summary>
    protected virtual string ActionRoutineName => nameof(StartActionAttack);

    /// <summary>"Walk" while the move to a melee node plays.</summary>
    public virtual int NodeMoveWalk => 1;

    /// <summary>Once the mission has ended the zombie stands where it is: its states no longer run.</summary>
    protected override bool RunsStates => isAlive && isZombieWin;

    protected override void Awake()
    {
        base.Awake();
        // The body's parts must exist before their materials and colliders are gathered.
        GetComponentInChildren<Rig>(includeInactive: true)?.EnsureBuilt();
        GetComponent<EnemyHitZones>()?.EnsureBuilt();
        pathFollower = GetComponent<PathFollower>();
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        audioSource ??= GetComponent<AudioSource>();
        foreach (ZombieHeldProp prop in GetComponentsInChildren<ZombieHeldProp>(includeInactive: true)) prop.Attach();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material m = r.Material;
            m.SetFloat(MaterialProperty.Threshold, 0f);
            materials.Add(m);
        }
        SoundBank bank = SoundBank.Of(World);
        if (clipAttack.Length == 0) clipAttack = bank.GetAll(AttackClipNames).ToArray();
        if (clipDead.Length == 0) clipDead = bank.GetAll(DeadClipNames).ToArray();
    }

    protected virtual string[] AttackClipNames => DefaultAttackClips;
    protected virtual string[] DeadClipNames => DefaultDeadClips;

    protected override void OnDestroy()
    {
        Unsubscribe();
        StopBurn();
        base.OnDestroy();
    }

    public override void Setup(EnemyCreateData? enemyCreateData)
    {
        base.Setup(enemyCreateData);
        if (pathFollower is not null) pathFollower.MoveToPath = false;
        dataCreateZombie = enemyCreateData as DataCreateZombie ?? new DataCreateZombie();
        ID = dataCreateZombie.idZombie;
        EnemyType = EnemyTypeEnum.Zombie;

        if (InGameManager.instance is { } hub)
        {
            hub.playerGrenadeExplodeEvent += OnPlayerGrenadeExplode;
            hub.explosionObjectMapEvent += OnPlayerExplosionObjectMap;
        }
        IMissionDirector? director = MissionDirector.Of(World);
        if (director is not null)
        {
            director.endMissionEvent += OnStopAction;
            director.currentEnemyNumber++;
        }
        BeforeStates();
        RegisterStates();
        SetupHealthBar();
        if (dataCreateZombie.listPathId.Count > 0) idPath = World.Random.PickUniform(dataCreateZombie.listPathId);
        listConfigZombiePath = ConfigManager.configZombiePath?.GetListConfig(idPath, dataCreateZombie.battleId) ?? new();
        if (!RegisterEvent())
        {
            Abandon(director);
            return;
        }
        AfterSetup();
        StartAmbience();
    }

    /// <summary>Family set-up that must come before the states are registered.</summary>
    protected virtual void BeforeStates() { }

    /// <summary>Adds the family's states, the first becoming current without being entered.</summary>
    protected abstract void RegisterStates();

    /// <summary>Family set-up once the path runs.</summary>
    protected virtual void AfterSetup() { }

    protected abstract void StartAmbience();
    protected abstract void StopAmbience();

    protected void Register(params FSMState[] states)
    {
        foreach (FSMState s in states) AddState(s);
    }

    public void SetupHealthBar()
    {
        maxHP = currentHP = (int)MathF.Floor(dataCreateZombie!.healthFactor * dataCreateZombie.hp);
        if (maxHP <= 0) World.Logger.ErrorOnce("zombie-hp:" + ID, $"{Name}: zombie {ID} is given {maxHP} health by its tables; its bar counts it as 1.");
    }

    /// <summary>Starts the path and hooks its waypoints; false when the scene has no such path.</summary>
    public bool RegisterEvent()
    {
        PathMovementZombie? holder = MissionDirector.Of(World)?.GetPathZombie(idPath);
        if (holder?.pathContainer is not { Count: > 0 } path || pathFollower is null) return false;
        pathContainer = path;
        pathFollower.SetPath(path, holder.pathType);
        // Listeners first: the follower tells of the first waypoint as it starts.
        for (int i = 0; i < path.Count; i++) pathFollower.EventAt(i).SetListener(OnWaypointReached);
        pathFollower.StartMove();
        return true;
    }

    // A zombie that cannot walk would hold its wave open forever: it leaves the count and the scene.
    void Abandon(IMissionDirector? director)
    {
        World.Logger.Error($"{Name}: the scene has no zombie path {idPath}; the zombie is removed so its wave can go on.");
        Unsubscribe();
        if (director is not null) director.currentEnemyNumber--;
        isAlive = false;
        if (enemyHub.IsAlive()) KX_PoolManager.instance.DeSpawn(KX_PoolManager.EnemyHubPool, enemyHub!.Transform);
        enemyHub = null;
        World.Destroy(SceneObject);
    }

    void OnWaypointReached()
    {
        indexNode++;
        CheckHaveAction(indexNode);
    }

    /// <summary>Same as one waypoint notification; nothing calls it.</summary>
    public void CheckPointEvent(List<ConfigZombiePathRecord>? ignored) => OnWaypointReached();

    /// <summary>Runs, in table order, the gait and the action list of every row of waypoint <paramref name="index"/>.</summary>
    public void CheckHaveAction(int index)
    {
        foreach (ConfigZombiePathRecord row in listConfigZombiePath.ToArray())
        {
            if (row.point_action != index) continue;
            SetMoveZombie(row.move_type);
            SetAttack(row);
        }
    }

    /// <summary>The family's gait for a row's move type; other move types change nothing.</summary>
    public abstract void SetMoveZombie(ZombieMoveType type);

    /// <summary>The walk, fast walk and run of the families that have exactly those gaits; other move types change nothing.</summary>
    protected void SetGait(ZombieMoveType type, FSMState walk, FSMState walkFast, FSMState run)
    {
        (float speed, FSMState? state) = type switch
        {
            ZombieMoveType.walk => (speedWalk, walk),
            ZombieMoveType.walk_fast => (speedWalk_Fast, walkFast),
            ZombieMoveType.run => (speedRun, run),
            _ => (currentSpeed, (FSMState?)null),
        };
        if (state is null) return;
        currentSpeed = speed;
        GoToState(state);
    }

    public virtual void SetAttack(ConfigZombiePathRecord row)
    {
        AttackActionZombieData? data = row.GetAttackActionZombieData();
        if (data is null) return;
        if (row.attack_node != 0) OnMoveToNodeAttack(row.attack_node);
        StopAttack();
        StartRoutine(ActionRoutineName, ActionRoutine(data));
    }

    protected virtual IEnumerator ActionRoutine(AttackActionZombieData data) => StartActionAttack(data);

    /// <summary>Reserves a melee node and walks straight to it at the current gait's speed.</summary>
    public void OnMoveToNodeAttack(int idNodeAttack)
    {
        isMoveAttackMelee = true;
        NodeAttackMeleeZombie? node = MissionDirector.Of(World)?.GetNodeAttackMeleeZombie(idNodeAttack, this);
        if (node is null)
        {
            World.Logger.ErrorOnce("melee-node:" + idNodeAttack, $"{Name}: the scene has no melee node {idNodeAttack}; the zombie acts where it stands.");
            isMoveAttackMelee = false;
            return;
        }
        Vector3 to = node.Transform.Position;
        Vector3 flat = to - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(flat);
        // A gait never chosen (or authored at 0) would make the move endless.
        float speed = GaitSpeed(currentSpeed > 0f ? currentSpeed : speedWalk);
        float duration = Vector3.Distance(Transform.Position, to) / speed;
        PathKind kind = pathFollower?.Curve == PathCurve.Linear ? PathKind.Linear : PathKind.CatmullRom;
        OnNodeMoveStart();
        tw_OnMoveToNodeAttack = Transform.Path([to], float.IsFinite(duration) ? duration : 0f, kind)
            .SetEase(Ease.Linear)
            .OnComplete(() => isMoveAttackMelee = false);
    }

    /// <summary>The move to a melee node begins or goes on after a stun.</summary>
    public virtual void OnNodeMoveStart() { }

    /// <summary>A move to a melee node held by a stun goes on, if it is still under way.</summary>
    public void ResumeNodeMove()
    {
        if (isAlive && tw_OnMoveToNodeAttack is { IsActive: true } move) move.Play();
    }

    public void StopAttack() => StopRoutine(ActionRoutineName);

    /// <summary>The action list of one waypoint row, once or looping, each action after its delay.</summary>
    public IEnumerator StartActionAttack(AttackActionZombieData data)
    {
        yield return Wait.Until(() => !isMoveAttackMelee);
        if (data.listAttackActionData.Count == 0) yield break;
        do
        {
            foreach (ActionZombieData action in data.listAttackActionData)
            {
                yield return Wait.Seconds(action.delayTime);
                if (isDoneOneAction)
                {
                    isDoneOneAction = false;
                    if (action.attackAction == ZombieActionType.attack)
                    {
                        if (isCrawl)
                        {
                            Binding?.Crawl = false;
                            yield return Wait.Seconds(StandUpSeconds);
                            isCrawl = false;
                        }
                        isLookForTarget = true;
                        GoToState(AttackState, dataCreateZombie?.damage ?? 0);
                    }
                    else BeginAction(action.attackAction);
                }
                yield return Wait.Until(() => isDoneOneAction);
            }
        } while (data.isLoop);
    }

    /// <summary>An action other than the attack; one the family does not perform holds the list until an action is done.</summary>
    protected virtual void BeginAction(ZombieActionType action) { }

    public override void UpdateSystem()
    {
        if (!isAlive) return;
        if (raycastPosition is not null && goShadow is not null
            && PhysicsWorld.Of(World).Raycast(raycastPosition.Position, -Vector3.UnitY, out hit, float.PositiveInfinity, 1 << GroundLayer))
        {
            goShadow.SetActive(raycastPosition.Position.Y - hit.Transform.Position.Y <= 0.28f);
        }
        if (isLookForTarget && isZombieWin) RotateToTarget(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>One turning step toward the player, at most 120° a second; the arguments are not used.</summary>
    public void RotateToTarget(Vector3 ignoredPosition, Quaternion ignoredRotation)
    {
        if (PlayerTarget.AimPoint(World) is not { } aim) return;
        playerCurrentCoverPos = aim;
        attackDirection = aim - Transform.Position;
        attackDirection.Y = 0f;
        TurnToward(Rotations.LookRotation(attackDirection, Vector3.UnitY), 120f);
        if (Vector3.Dot(VectorMath.SafeNormalize(attackDirection), Transform.Forward) >= 0.999999f) isLookForTarget = false;
    }

    /// <summary>
    /// One step of a turn to a direction fixed before the turn began, walking on the spot; true once the body
    /// faces <paramref name="direction"/> to within <paramref name="done"/>.
    /// </summary>
    protected bool TurnAlong(Vector3 direction, Quaternion wanted, float degreesPerSecond, float done)
    {
        Binding?.Walk = 1;
        Vector3 along = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        TurnToward(wanted, degreesPerSecond);
        if (Vector3.Dot(along, Transform.Forward) < done) return false;
        return true;
    }

    /// <summary>Turns the body toward <paramref name="wanted"/> by at most <paramref name="degreesPerSecond"/> this frame.</summary>
    protected void TurnToward(Quaternion wanted, float degreesPerSecond)
    {
        Quaternion current = Transform.Rotation;
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, wanted)));
        // The last hair of the turn is taken at once, so a facing test as fine as the turn's own is reached.
        if (d > 0.999999f)
        {
            Transform.Rotation = wanted;
            return;
        }
        float angle = 2f * MathF.Acos(d) * Rotations.Rad2Deg;
        Transform.Rotation = Quaternion.Slerp(current, wanted, MathF.Min(1f, degreesPerSecond * World.Time.DeltaTime / angle));
    }

    /// <summary>A blow lands: the claw overlay flashes when <paramref name="blow"/> names one, and the player is hit (not a melee kill).</summary>
    public void LandBlow(int damage, int blow)
    {
        if (blow > 0) ClawZombieManager.instance?.OnShowClawZombie(Transform.Position, blow);
        PlayerTarget.TakeDamage(World, damage, Transform, isMelee: false);
    }

    public void OnPlayerGrenadeExplode(Vector3 pos, float rangeAffect, int damage)
    {
        Vector3 at = Transform.Position;
        if (Vector3.Distance(pos, at) > rangeAffect || MathF.Abs(MathF.Abs(pos.Y) - MathF.Abs(at.Y)) > 2f) return;
        isDieByGreanade = true;
        OnApplyForceExploseRagdoll(pos, rangeAffect, BlastForce, BlastUpward, damage);
    }

    public void OnPlayerExplosionObjectMap(Vector3 pos, float rangeAffect, int damage)
    {
        if (Vector3.Distance(pos, Transform.Position) > rangeAffect) return;
        isDieByGreanade = false;
        OnApplyForceExploseRagdoll(pos, rangeAffect, BlastForce, BlastUpward, damage);
    }

    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage)
    {
        if (!isAlive) return;
        currentHP -= damage;
        UpdateHealthBar();
        if (currentHP > 0)
        {
            OnBlastSurvived();
            return;
        }
        RecordBlastKill();
        OnLethal(ZombieDeathCause.Blast);
        OnDead(DeathSecondsAfter(ZombieDeathCause.Blast));
        pathFollower?.Stop();
        GetComponent<EnemyHitZones>()?.PushBlast(explosionPos, range, force * 0.3f);
    }

    /// <summary>Seconds from a death of that cause to the removal of the body.</summary>
    protected virtual float DeathSecondsAfter(ZombieDeathCause cause) => DeathSeconds;

    /// <summary>A shot, blast or trap has just taken the last of the zombie's health; its death follows.</summary>
    protected virtual void OnLethal(ZombieDeathCause cause) { }

    /// <summary>A blast left the zombie standing.</summary>
    protected virtual void OnBlastSurvived() { }

    public override void OnApplyForceRagdoll(Rigidbody? bone, Vector3 force, Vector3 point, int damage, TypeBodyHit typeBody, int idWeapon, int index_magazin, Action<object?>? callBack)
    {
        if (!isAlive) return;
        currentHP -= ShotDamage(damage, typeBody, idWeapon);
        UpdateHealthBar();
        if (currentHP > 0)
        {
            OnHitEffect(typeBody);
            return;
        }
        pathFollower?.Stop();
        RecordShotKill(typeBody, idWeapon, index_magazin);
        OnLethal(ZombieDeathCause.Shot);
        OnDead(DeathSecondsAfter(ZombieDeathCause.Shot));
        GetComponent<EnemyHitZones>()?.PushShot(bone, force * SetForceWithWeapon(idWeapon), point);
    }

    /// <summary>How hard a weapon's kill pushes the ragdoll: shotguns most, sniper rifles least.</summary>
    public float SetForceWithWeapon(int idWeapon) => PushFactor(ConfigManager.configWeapon?.records.Find(r => r.id == idWeapon)?.weaponType);

    protected virtual float PushFactor(WeaponType? type) => type switch
    {
        WeaponType.SHOTGUN => 1.5f,
        WeaponType.SNIPER => 0.7f,
        WeaponType.MACHINE => 1f,
        _ => 0.5f,
    };

    /// <summary>Whether a surviving shot makes the zombie react, in its current state.</summary>
    protected virtual bool ReactsToShots => CanStun;

    /// <summary>Whether a trap's stun (or a shot reaction) may begin in the current state.</summary>
    protected virtual bool CanStun => false;

    protected bool IsIn(params FSMState[] states)
    {
        FSMState? s = CurrentState;
        if (s is null) return false;
        foreach (FSMState x in states) if (ReferenceEquals(s, x)) return true;
        return false;
    }

    /// <summary>A surviving shot: the health bar, then, where the family reacts, a 1 s reaction of the struck part.</summary>
    public override void OnHitEffect(TypeBodyHit typeBody)
    {
        base.OnHitEffect(typeBody);
        if (ReactsToShots && HitState is { } stun) GoToState(stun, new ZombieHitData { typeBodyHit = typeBody, timeStune = 1f });
    }

    public override void OnDamageTrap(DataDamageTrap data_trap)
    {
        if (!isAlive) return;
        currentHP -= data_trap.damage;
        UpdateHealthBar();
        if (currentHP <= 0)
        {
            RecordTrapKill();
            OnLethal(ZombieDeathCause.Trap);
            OnDead(DeathSecondsAfter(ZombieDeathCause.Trap));
            return;
        }
        if (data_trap.timeS_tune > 0f && CanStun && HitState is { } stun)
            GoToState(stun, new ZombieHitData { typeBodyHit = TypeBodyHit.NORMAL, timeStune = data_trap.timeS_tune });
    }

    public override void OnDamagePerSecondTrap(DataDamageTrap data_trap)
    {
        if (!isAlive) return;
        currentHP -= data_trap.damage_Per_Second;
        UpdateHealthBar();
        if (currentHP > 0) return;
        RecordTrapKill();
        OnLethal(ZombieDeathCause.Trap);
        OnDead(DeathSecondsAfter(ZombieDeathCause.Trap));
    }

    /// <summary>One clip of <paramref name="clips"/>, picked at random, on the zombie's own source.</summary>
    protected void PlayClip(AudioClip[] clips)
    {
        if (audioSource is not null) SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, clips));
    }

    /// <summary>The mission has ended: the zombie stops where it is, its blows hurt nobody and its death is not reported.</summary>
    public virtual void OnStopAction()
    {
        isZombieWin = false;
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
        StopAttack();
        pathFollower?.Stop();
        tw_OnMoveToNodeAttack?.Kill();
        isLookForTarget = false;
        Binding?.Walk = 0;
        StandStill();
    }

    /// <summary>Clears the family's attack parameters when the zombie stops for good.</summary>
    protected virtual void StandStill() { }

    public override void OnDead(float time)
    {
        if (!isAlive) return;
        if (DeathSoundOnDeath) Invoke(nameof(PlaySfxDead), 0.1f);
        Unsubscribe();
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.enemyTran = trans;
        isAlive = false;
        BeforeDeathReport();
        StopAmbience();
        if (isZombieWin) MissionDirector.Of(World)?.OnEnemyDie(paramDie);
        StopAttack();
        StopBurn();
        isLookForTarget = false;
        pathFollower?.Stop();
        DeathVisual();
        Tweens.Kill(World, trans);
        Tweens.Value(World, 0f, 1f, time, v =>
            {
                foreach (Material m in materials) m.SetFloat(MaterialProperty.Threshold, v);
            })
            .SetEase(Ease.Linear)
            .SetOwner(SceneObject)
            .OnStart(() => goShadow?.SetActive(false));
        base.OnDead(time);
    }

    /// <summary>Whether the death itself plays the death sound, a moment after it; families that play it otherwise say no.</summary>
    protected virtual bool DeathSoundOnDeath => true;

    /// <summary>Runs once the zombie counts as dead and before its death is reported.</summary>
    protected virtual void BeforeDeathReport() { }

    /// <summary>The body goes limp: by default the ragdoll fades out, standing still.</summary>
    protected virtual void DeathVisual()
    {
        if (Binding is not { } binding) return;
        binding.SetTriggerCollider(false);
        binding.Walk = 0;
        binding.IsRagdoll = true;
    }

    void Unsubscribe()
    {
        if (InGameManager.instance is { } hub)
        {
            hub.playerGrenadeExplodeEvent -= OnPlayerGrenadeExplode;
            hub.explosionObjectMapEvent -= OnPlayerExplosionObjectMap;
        }
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
    }

    public virtual void PlaySfxDead()
    {
        if (audioSource is null) return;
        audioSource.Volume = World.Random.Range(0.4f, 0.6f);
        SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, clipDead));
    }

    public virtual void PlaySfxAttack()
    {
        if (audioSource is null) return;
        audioSource.Volume = World.Random.Range(0.4f, 0.5f);
        if (World.Random.Value * 100f <= 90f) SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, clipAttack));
    }
}
