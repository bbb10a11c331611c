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
/// The slow zombie: walks a scene path picked from its creation record, switches gait and runs the action
/// lists its path table names at each waypoint, moves to a melee node and claws the player, reacts to shots
/// and traps, and dies as a dissolving ragdoll that reports its death to the mission once.
/// </summary>
public class SlowZombieControl : ZombieControl
{
    /// <summary>Seconds from death to the object's removal; the dissolve takes as long.</summary>
    public const float DeathSeconds = 3f;

    /// <summary>Layer of the ground the shadow ray looks for.</summary>
    public const int GroundLayer = 13;

    public const float BlastForce = 1500f;
    public const float BlastUpward = 10f;

    public static readonly string[] DefaultAttackClips = ["zombie_attack_1", "zombie_attack_2"];
    public static readonly string[] DefaultDeadClips = ["zombie_death_1", "zombie_death_2"];

    public SlowZombieStateIdle slowZombieStateIdle = new();
    public SlowZombieStateAttack slowZombieStateAttack = new();
    public SlowZombieStateClimb slowZombieStateClimb = new();
    public SlowZombieStateCrawl slowZombieStateCrawl = new();
    public SlowZombieStateFall slowZombieStateFall = new();
    public SlowZombieStateWalk slowZombieStateWalk = new();
    public SlowZombieStateWalkFast slowZombieStateWalkFast = new();
    public SlowZombieStateHit slowZombieStateHit = new();

    /// <summary>Origin of the ground ray that shows or hides the shadow.</summary>
    public Transform? raycastPosition;
    public AudioSource? audioSource;
    public AudioClip[] clipAttack = [];
    public AudioClip[] clipDead = [];
    public SlowZombieDatabiding? slowZombieDatabiding;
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
    public bool isFall;
    public bool isClimb;
    public RaycastHit hit;

    /// <summary>Speed of the gait last chosen; it times the move to a melee node.</summary>
    public float currentSpeed;
    public Tween? tw_OnMoveToNodeAttack;
    public List<Material> materials = new();
    public bool isMoveAttackMelee;

    public override ZombieType Family => ZombieType.slow_zombie;

    /// <summary>Once the mission has ended the zombie stands where it is: its states no longer run.</summary>
    protected override bool RunsStates => isAlive && isZombieWin;

    protected override void Awake()
    {
        base.Awake();
        // The body's parts must exist before their materials and colliders are gathered.
        GetComponentInChildren<Rig>(includeInactive: true)?.EnsureBuilt();
        GetComponent<EnemyRagdoll>()?.EnsureBuilt();
        pathFollower = GetComponent<PathFollower>();
        slowZombieDatabiding ??= GetComponentInChildren<SlowZombieDatabiding>(includeInactive: true);
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        audioSource ??= GetComponent<AudioSource>();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material m = r.Material;
            m.SetFloat(MaterialProperty.Threshold, 0f);
            materials.Add(m);
        }
        SoundBank bank = SoundBank.Of(World);
        if (clipAttack.Length == 0) clipAttack = bank.GetAll(DefaultAttackClips).ToArray();
        if (clipDead.Length == 0) clipDead = bank.GetAll(DefaultDeadClips).ToArray();
    }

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

        slowZombieStateIdle.parent = this;
        slowZombieStateAttack.parent = this;
        slowZombieStateClimb.parent = this;
        slowZombieStateCrawl.parent = this;
        slowZombieStateFall.parent = this;
        slowZombieStateWalkFast.parent = this;
        slowZombieStateWalk.parent = this;
        slowZombieStateHit.parent = this;
        AddState(slowZombieStateIdle);
        AddState(slowZombieStateAttack);
        AddState(slowZombieStateClimb);
        AddState(slowZombieStateCrawl);
        AddState(slowZombieStateFall);
        AddState(slowZombieStateWalkFast);
        AddState(slowZombieStateWalk);
        AddState(slowZombieStateHit);

        SetupHealthBar();
        if (dataCreateZombie.listPathId.Count > 0) idPath = World.Random.PickUniform(dataCreateZombie.listPathId);
        listConfigZombiePath = ConfigManager.configZombiePath?.GetListConfig(idPath, dataCreateZombie.battleId) ?? new();
        if (!RegisterEvent())
        {
            Abandon(director);
            return;
        }
        slowZombieDatabiding?.SetTriggerCollider(false);
        SoundZombieManager.instance.PlayZombieNormal();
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

    public void SetMoveZombie(ZombieMoveType type)
    {
        switch (type)
        {
            case ZombieMoveType.walk:
                currentSpeed = speedWalk;
                GoToState(slowZombieStateWalk);
                break;
            case ZombieMoveType.walk_fast:
                currentSpeed = speedWalk_Fast;
                GoToState(slowZombieStateWalkFast);
                break;
            case ZombieMoveType.crawl:
                currentSpeed = speedCrawl;
                isCrawl = true;
                GoToState(slowZombieStateCrawl);
                break;
        }
    }

    /// <summary>Takes up the gait of the current waypoint again, without its actions.</summary>
    public void SetMoveTypeAferIdle()
    {
        foreach (ConfigZombiePathRecord row in listConfigZombiePath.ToArray())
            if (row.point_action == indexNode) SetMoveZombie(row.move_type);
    }

    public void SetAttack(ConfigZombiePathRecord row)
    {
        AttackActionZombieData? data = row.GetAttackActionZombieData();
        if (data is null) return;
        if (row.attack_node != 0) OnMoveToNodeAttack(row.attack_node);
        StopAttack();
        StartRoutine(nameof(StartActionAttack), StartActionAttack(data));
    }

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
        tw_OnMoveToNodeAttack = Transform.Path([to], float.IsFinite(duration) ? duration : 0f, kind)
            .SetEase(Ease.Linear)
            .OnComplete(() => isMoveAttackMelee = false);
    }

    public void StopAttack() => StopRoutine(nameof(StartActionAttack));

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
                    switch (action.attackAction)
                    {
                        case ZombieActionType.idle:
                            GoToState(slowZombieStateIdle);
                            break;
                        case ZombieActionType.fall:
                            GoToState(slowZombieStateFall);
                            break;
                        case ZombieActionType.climb_cover:
                            GoToState(slowZombieStateClimb);
                            break;
                        case ZombieActionType.attack:
                            if (isCrawl)
                            {
                                slowZombieDatabiding?.Crawl = false;
                                yield return Wait.Seconds(SlowZombieStateWalk.StandUpSeconds);
                                isCrawl = false;
                            }
                            isLookForTarget = true;
                            GoToState(slowZombieStateAttack, dataCreateZombie?.damage ?? 0);
                            break;
                    }
                }
                yield return Wait.Until(() => isDoneOneAction);
            }
        } while (data.isLoop);
    }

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
        Quaternion wanted = Rotations.LookRotation(attackDirection, Vector3.UnitY);
        Vector3 forward = Transform.Forward;
        Quaternion current = Transform.Rotation;
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(current, wanted)));
        if (d <= 0.999999f)
        {
            float angle = 2f * MathF.Acos(d) * Rotations.Rad2Deg;
            Transform.Rotation = Quaternion.Slerp(current, wanted, MathF.Min(1f, 120f * World.Time.DeltaTime / angle));
        }
        if (Vector3.Dot(VectorMath.SafeNormalize(attackDirection), forward) >= 0.999999f) isLookForTarget = false;
    }

    /// <summary>A blow lands: the claw overlay flashes and the player is hit (not a melee kill).</summary>
    public void LandBlow(int damage, int blow)
    {
        ClawZombieManager.instance?.OnShowClawZombie(Transform.Position, blow);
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
        if (currentHP > 0) return;
        RecordBlastKill();
        OnDead(DeathSeconds);
        List<Collider> own = slowZombieDatabiding?.listCollider ?? [];
        foreach (Collider c in PhysicsWorld.Of(World).OverlapSphere(explosionPos, range))
        {
            if (!own.Contains(c) || c.GetComponent<RagdollBoneHit>() is not { } bone) continue;
            Vector3 push = VectorMath.SafeNormalize(c.Transform.Position - explosionPos) * force * 0.3f;
            bone.Hit(5f, push, explosionPos);
        }
    }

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
        RecordShotKill(typeBody, idWeapon, index_magazin);
        OnDead(DeathSeconds);
        bone?.GetComponent<RagdollBoneHit>()?.Hit(5f, force * SetForceWithWeapon(idWeapon), point);
    }

    /// <summary>How hard a weapon's kill pushes the ragdoll: shotguns most, sniper rifles least.</summary>
    public float SetForceWithWeapon(int idWeapon) =>
        ConfigManager.configWeapon?.records.Find(r => r.id == idWeapon)?.weaponType switch
        {
            WeaponType.SHOTGUN => 1.5f,
            WeaponType.SNIPER => 0.7f,
            WeaponType.MACHINE => 1f,
            _ => 0.5f,
        };

    bool CanReact => CurrentState is { } s && (ReferenceEquals(s, slowZombieStateAttack) || ReferenceEquals(s, slowZombieStateIdle)
        || ReferenceEquals(s, slowZombieStateWalk) || ReferenceEquals(s, slowZombieStateWalkFast));

    /// <summary>A surviving shot stops the zombie for 1 s, except while it climbs, crawls, falls or already reacts.</summary>
    public override void OnHitEffect(TypeBodyHit typeBody)
    {
        base.OnHitEffect(typeBody);
        if (CanReact) GoToState(slowZombieStateHit, new ZombieHitData { typeBodyHit = typeBody, timeStune = 1f });
    }

    public override void OnDamageTrap(DataDamageTrap data_trap)
    {
        if (!isAlive) return;
        currentHP -= data_trap.damage;
        UpdateHealthBar();
        if (currentHP <= 0)
        {
            RecordTrapKill();
            OnDead(DeathSeconds);
            return;
        }
        if (data_trap.timeS_tune > 0f && CanReact)
            GoToState(slowZombieStateHit, new ZombieHitData { typeBodyHit = TypeBodyHit.NORMAL, timeStune = data_trap.timeS_tune });
    }

    public override void OnDamagePerSecondTrap(DataDamageTrap data_trap)
    {
        if (!isAlive) return;
        currentHP -= data_trap.damage_Per_Second;
        UpdateHealthBar();
        if (currentHP > 0) return;
        RecordTrapKill();
        OnDead(DeathSeconds);
    }

    /// <summary>The mission has ended: the zombie stops where it is, its blows hurt nobody and its death is not reported.</summary>
    public void OnStopAction()
    {
        isZombieWin = false;
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
        StopAttack();
        pathFollower?.Stop();
        tw_OnMoveToNodeAttack?.Kill();
        isLookForTarget = false;
        if (slowZombieDatabiding is { } binding)
        {
            binding.Walk = 0;
            binding.Attack = 0;
        }
    }

    public override void OnDead(float time)
    {
        if (!isAlive) return;
        slowZombieDatabiding?.SetTriggerCollider(false);
        Invoke(nameof(PlaySfxDead), 0.1f);
        Unsubscribe();
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.enemyTran = trans;
        isAlive = false;
        SoundZombieManager.instance.StopSFX_Zombie_Normal();
        if (isZombieWin) MissionDirector.Of(World)?.OnEnemyDie(paramDie);
        StopAttack();
        StopBurn();
        isLookForTarget = false;
        pathFollower?.Stop();
        if (slowZombieDatabiding is { } binding)
        {
            binding.Walk = 0;
            binding.IsRagdoll = true;
        }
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

    void Unsubscribe()
    {
        if (InGameManager.instance is { } hub)
        {
            hub.playerGrenadeExplodeEvent -= OnPlayerGrenadeExplode;
            hub.explosionObjectMapEvent -= OnPlayerExplosionObjectMap;
        }
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
    }

    public void PlaySfxDead()
    {
        if (audioSource is null) return;
        audioSource.Volume = World.Random.Range(0.4f, 0.6f);
        SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, clipDead));
    }

    public void PlaySfxAttack()
    {
        if (audioSource is null) return;
        audioSource.Volume = World.Random.Range(0.4f, 0.5f);
        if (World.Random.Value * 100f <= 90f) SoundPlayback.OneShot(audioSource, SoundPlayback.Pick(World, clipAttack));
    }
}
