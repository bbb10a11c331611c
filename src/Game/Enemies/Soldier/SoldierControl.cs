using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What every soldier kind shares: its action nodes (one per key, loaded when it wakes), the two channels
/// they run on, the point it holds, the aim target its upper body follows, its gun, and how shots, blasts,
/// death and the mission's end reach it. Soldiers have no states; their controllers play plans of nodes.
/// </summary>
public abstract partial class SoldierControl : EnemyControl, IRootMotionHandler
{
    /// <summary>Follow rate of the aim target: it trails the player with a time constant of about 0.4 s.</summary>
    const float AimFollowRate = 2.5f;

    /// <summary>Seconds a dead soldier's body lies before it is removed.</summary>
    public const float DeathSeconds = 3f;

    /// <summary>How hard player grenades and map blasts push a soldier they kill.</summary>
    public const float BlastForce = 1500f;
    public const float BlastUpward = 10f;

    /// <summary>The nodes this soldier loads, each once.</summary>
    public List<SoldierActionKey> keys = new();
    public readonly Dictionary<SoldierActionKey, SoldierActionBase> dicAction = new();

    /// <summary>The path point the soldier has claimed or is walking to.</summary>
    public PointPickup? currentPointPickup;
    public SoldierActionBase? currentLocomotionAction;
    public SoldierActionBase? currentAttackAction;
    public Ragdoll? ragdoll;
    public Transform? transAimTarget;
    public WeaponEnemy? weaponEnemy;

    /// <summary>A rifle soldier's own rifle controller; none on a machine soldier.</summary>
    public SoldierRifleControl? soldierRifleControl;
    public DataCreateSoldier dataCreateSoldier = new();
    public Transform? transRaycastJump;
    public SceneObject? modelObject;
    public AudioSource? soldierAudioSource;
    public AudioClip[] soldierDieSFX = [];
    public AudioClip? soldierMeleeSFX;

    /// <summary>Sound recipes of the cries and the melee strike when no clips are set.</summary>
    public string[] soldierDieSFXNames = [];
    public string soldierMeleeSFXName = "";
    public List<Material> materials = new();
    public NavigationAgent? m_Agent;
    public bool isInHelicopter;
    public bool isInTruckCar;
    public bool isInCover;
    public bool isShooting;

    /// <summary>Cleared when a jump off a transporter or ledge starts, set when it lands.</summary>
    public bool isFinishedJump = true;

    /// <summary>The mission has ended: the soldier stands and nothing more reaches it.</summary>
    public bool isStopped;

    /// <summary>The root-motion handler of the last walking node started.</summary>
    public Action? OnAnimatorMoveDelegate;

    /// <summary>No other enemy was alive when this one died.</summary>
    protected bool diedAsLastEnemy;

    /// <summary>Raised once, when the soldier is reported dead.</summary>
    public event Action<SoldierControl>? Died;

    /// <summary>The kind's animator binding.</summary>
    public abstract SoldierDataBiding? Binding { get; }

    /// <summary>The player's aim point; straight ahead when there is no player.</summary>
    public Vector3 TargetPosition => PlayerTarget.AimPoint(World) ?? Transform.Position + Transform.Forward * 10f + Vector3.UnitY * 1.3f;

    /// <summary>Where grenades go: the foot of the player's cover; the ground below the aim point without a player.</summary>
    public Vector3 TargetFootPosition => PlayerTarget.FootPoint(World) ?? TargetPosition - Vector3.UnitY * 1.3f;

    protected static IngameSFXControl? Sfx(World world) =>
        world.GetService<IngameSFXControl>() is { IsDestroyed: false } sfx ? sfx : null;

    protected override void Awake()
    {
        base.Awake();
        SoldierActionTemplates.Register(World);
        ragdoll ??= GetComponent<Ragdoll>();
        m_Agent ??= GetComponent<NavigationAgent>();
        soldierAudioSource ??= GetComponent<AudioSource>();
        SoundBank bank = SoundBank.Of(World);
        if (soldierDieSFX.Length == 0 && soldierDieSFXNames.Length > 0) soldierDieSFX = bank.GetAll(soldierDieSFXNames).ToArray();
        if (soldierMeleeSFX is null && soldierMeleeSFXName.Length > 0) soldierMeleeSFX = bank.GetAll([soldierMeleeSFXName]).FirstOrDefault();
        var resources = Resources.Of(World);
        foreach (SoldierActionKey key in keys)
        {
            SceneObject? made = resources.Instantiate(SoldierActionTemplates.PathPrefix + key);
            SoldierActionBase? node = made?.GetComponent<SoldierActionBase>();
            if (made is null || node is null)
            {
                World.Logger.Error($"{Name}: no action node for {key}; its steps complete without acting.");
                continue;
            }
            made.Transform.SetParent(Transform, worldPositionStays: true);
            made.SetActive(false);
            if (!dicAction.TryAdd(node.keyAction, node))
            {
                World.Logger.Error($"{Name}: action node {key} is listed twice; the first is kept.");
                World.Destroy(made);
            }
        }
        // The body's parts must exist before their materials are gathered.
        GetComponentInChildren<Rig>(includeInactive: true)?.EnsureBuilt();
        GetComponent<EnemyHitZones>()?.EnsureBuilt();
        foreach (MeshRenderer r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Material m = r.Material;
            m.SetFloat(MaterialProperty.Threshold, 0f);
            materials.Add(m);
        }
    }

    /// <summary>Arms the shared parts from the record: the gun, health, the live-enemy count and the three subscriptions.</summary>
    protected void SetupCommon(DataCreateSoldier data)
    {
        dataCreateSoldier = data;
        ID = data.id;
        trans = Transform;
        if (weaponEnemy.IsAlive())
        {
            float shieldCover = 1f;
            weaponEnemy!.Setup(new DataCreateEnemyWeapon
            {
                damage = data.damageWeapon,
                hitRate = data.hitRateNormal,
                hitRateCover = (int)(data.hitRateCover * shieldCover),
                hitRateMoving = data.hitRateMoving,
                totalMagazineBullet = data.totalMagazineBullet,
            });
        }
        maxHP = data.maxHealth;
        currentHP = data.maxHealth;
        if (MissionDirector.Of(World) is { } director)
        {
            director.currentEnemyNumber++;
            director.endMissionEvent += OnStopAction;
        }
        if (InGameManager.instance is { } hub)
        {
            hub.playerGrenadeExplodeEvent += OnPlayerGrenadeExplode;
            hub.explosionObjectMapEvent += OnPlayerExplosionObjectMap;
        }
    }

    /// <summary>Starts the node of <paramref name="key"/> on its channel. Nothing runs for a dead or stopped soldier.</summary>
    public void DoAction(SoldierActionKey key, SoldierActionData data, Action<object?>? callback)
    {
        if (!isAlive || isStopped) return;
        if (!dicAction.TryGetValue(key, out SoldierActionBase? node) || !node.IsAlive())
        {
            // A plan step without its node must not stall the plan: it completes on the next frame.
            World.Logger.ErrorOnce($"soldier-key:{Name}:{key}", $"{Name}: the plan names {key}, which this soldier has no node for; the step is skipped.");
            StartRoutine(CompleteMissing(callback));
            return;
        }
        switch (node.actionType)
        {
            case SoldierActionType.Attack:
                currentAttackAction?.SceneObject.SetActive(false);
                SwithNewAttackAction(node, data, callback);
                break;
            case SoldierActionType.Locomotion:
                currentLocomotionAction?.SceneObject.SetActive(false);
                SwithNewLocomotionAction(node, data, callback);
                break;
        }
    }

    static System.Collections.IEnumerator CompleteMissing(Action<object?>? callback)
    {
        yield return null;
        callback?.Invoke(null);
    }

    // The channel's current node is recorded before its start, so a node that completes inside its own
    // start (and lets the next node of its channel start) never leaves the wrong one recorded.
    public void SwithNewLocomotionAction(SoldierActionBase node, SoldierActionData data, Action<object?>? callback)
    {
        node.SceneObject.SetActive(true);
        currentLocomotionAction = node;
        node.DoAction(data, callback);
    }

    public void SwithNewAttackAction(SoldierActionBase node, SoldierActionData data, Action<object?>? callback)
    {
        node.SceneObject.SetActive(true);
        currentAttackAction = node;
        node.DoAction(data, callback);
    }

    /// <summary>
    /// Stops both channels; the records of the current nodes stay. A burst cut short stops with them: a
    /// soldier sent on its way must not keep wounding the player from a gun left firing.
    /// </summary>
    public void KillAllAction()
    {
        if (currentAttackAction.IsAlive()) currentAttackAction!.SceneObject.SetActive(false);
        if (currentLocomotionAction.IsAlive()) currentLocomotionAction!.SceneObject.SetActive(false);
        if (isShooting || (weaponEnemy.IsAlive() && weaponEnemy!.isAttacking)) StopShooting();
    }

    public override void LateUpdateSystem()
    {
        if (transAimTarget is null || !isAlive) return;
        float t = Math.Clamp(World.Time.DeltaTime * AimFollowRate, 0f, 1f);
        Vector3 target = transAimTarget.Position;
        transAimTarget.Position = target + (TargetPosition - target) * t;
    }

    public void SetActiveSoldier(bool isActive)
    {
        if (isActive)
        {
            modelObject?.SetActive(true);
            if (weaponEnemy.IsAlive())
            {
                weaponEnemy!.SceneObject.SetActive(true);
                weaponEnemy.Transform.LocalPosition = Vector3.Zero;
                weaponEnemy.Transform.LocalRotation = Quaternion.Identity;
            }
            return;
        }
        modelObject?.SetActive(false);
        SceneObject.SetActive(true);
        if (weaponEnemy.IsAlive()) weaponEnemy!.SceneObject.SetActive(false);
    }

    public void SetupRagdollMode(bool isActive)
    {
        if (ragdoll.IsAlive()) ragdoll!.Mode = isActive ? RagdollMode.Kinematic : RagdollMode.Disabled;
    }

    public void Shooting()
    {
        isShooting = true;
        if (weaponEnemy.IsAlive()) weaponEnemy!.Shooting();
    }

    public void StopShooting()
    {
        isShooting = false;
        if (weaponEnemy.IsAlive()) weaponEnemy!.StopShooting();
    }

    void IRootMotionHandler.OnAnimatorMove(Animator animator)
    {
        if (isAlive) OnAnimatorMoveDelegate?.Invoke();
    }

    protected override bool RunsStates => false;

    // ------------------------------------------------------------------ damage

    /// <summary>Whether shots and blasts still hurt: not after death, nor once the mission has ended.</summary>
    bool Hurtable => isAlive && !isStopped;

    /// <summary>Plays the hit sound between 20 % and 70 % health; the machine soldier has none.</summary>
    protected virtual void OnShotSurvived()
    {
        if (currentHP > 0.2f * maxHP && currentHP < 0.7f * maxHP) Sfx(World)?.Play_SFX_E_Hit();
    }

    public override void OnApplyForceRagdoll(Rigidbody? bone, Vector3 force, Vector3 point, int damage, TypeBodyHit typeBody, int idWeapon, int index_magazin, Action<object?>? callBack)
    {
        if (!Hurtable) return;
        currentHP -= ShotDamage(damage, typeBody, idWeapon);
        UpdateHealthBar();
        if (currentHP > 0)
        {
            OnShotSurvived();
            return;
        }
        RecordShotKill(typeBody, idWeapon, index_magazin);
        OnDead(DeathSeconds);
        GetComponent<EnemyHitZones>()?.PushShot(bone, force * 0.5f, point);
    }

    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage)
    {
        if (!Hurtable) return;
        currentHP -= damage;
        UpdateHealthBar();
        if (currentHP > 0) return;
        RecordBlastKill();
        OnDead(DeathSeconds);
        GetComponent<EnemyHitZones>()?.PushBlast(explosionPos, range, force * 0.3f);
    }

    /// <summary>The player's grenade: within reach, and no more than 2 m above or below (signed heights).</summary>
    public void OnPlayerGrenadeExplode(Vector3 pos, float range, int damage)
    {
        Vector3 at = Transform.Position;
        if (Vector3.Distance(pos, at) > range || MathF.Abs(pos.Y - at.Y) > 2f) return;
        isDieByGreanade = true;
        OnApplyForceExploseRagdoll(pos, range, BlastForce, BlastUpward, damage);
    }

    /// <summary>A map object blew up; it hurts with the damage it carries.</summary>
    public void OnPlayerExplosionObjectMap(Vector3 pos, float range, int damage)
    {
        if (Vector3.Distance(pos, Transform.Position) > range) return;
        isDieByGreanade = false;
        OnApplyForceExploseRagdoll(pos, range, BlastForce, BlastUpward, damage);
    }

    // ------------------------------------------------------------------ death and the mission's end

    /// <summary>
    /// The death, once. What the mission counts on (not alive, the point released, no plan running, the
    /// report) happens first and cannot be skipped; the body's effects follow, each on its own guard.
    /// </summary>
    public override void OnDead(float time)
    {
        if (!isAlive) return;
        isAlive = false;
        if (currentPointPickup.IsAlive() && currentPointPickup!.currentEnemy == this) currentPointPickup.currentEnemy = null;
        StopPlans();
        if (m_Agent is not null) m_Agent.Enabled = false;
        KillAllAction();
        OnAnimatorMoveDelegate = null;
        WeaponEnemy? gun = weaponEnemy;
        weaponEnemy = null;
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.enemyTran = trans;
        IMissionDirector? director = MissionDirector.Of(World);
        diedAsLastEnemy = director is null || director.currentEnemyNumber <= 1;
        Unsubscribe();
        CheckSoldierDieInTransporter();
        // Mission end has already frozen the count: a kill after it reports nothing.
        if (!isStopped) director?.OnEnemyDie(paramDie);
        Died?.Invoke(this);

        Cosmetic(() => DropGun(gun), "gun");
        Cosmetic(DeathBody, "body");
        Cosmetic(DeathSound, "cry");
        float dissolve = DissolveSeconds(time);
        Cosmetic(() => Tweens.Value(World, 0f, 1f, dissolve, v =>
            {
                foreach (Material m in materials) m.SetFloat(MaterialProperty.Threshold, v);
            })
            .SetEase(Ease.Linear)
            .SetOwner(SceneObject), "dissolve");
        base.OnDead(time);
    }

    void Cosmetic(Action step, string what)
    {
        try
        {
            step();
        }
        catch (Exception e)
        {
            World.Logger.Error($"{Name}: the death's {what} failed ({e.GetType().Name}: {e.Message}); the soldier is dead and reported.");
        }
    }

    /// <summary>The rifle soldier's dissolve outlasts its body by a second; the machine soldier's ends with it.</summary>
    protected virtual float DissolveSeconds(float timeDead) => timeDead + 1f;

    /// <summary>The binding goes still and the ragdoll takes the body.</summary>
    protected abstract void DeathBody();

    protected virtual void DeathSound() => Sfx(World)?.Play_SFX_E_Dead();

    /// <summary>The gun leaves the hand and falls, a plain prop now: it can neither fire nor hurt.</summary>
    void DropGun(WeaponEnemy? gun)
    {
        if (!gun.IsAlive()) return;
        SceneObject o = gun!.SceneObject;
        o.Transform.SetParent(Transform, worldPositionStays: true);
        gun.AutoDestroyWepaon();
        if (!o.ActiveInHierarchy) return;
        Rigidbody body = o.GetComponent<Rigidbody>() ?? o.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Mass = 10f;
        BoxCollider box = o.GetComponent<BoxCollider>() ?? o.AddComponent<BoxCollider>();
        if (box.Size == Vector3.One) box.Size = new Vector3(0.08f, 0.14f, 0.9f);
        box.IsTrigger = false;
        box.Enabled = true;
    }

    /// <summary>The mission ended: the soldier stops where it stands, alive, and the gun is put away.</summary>
    public virtual void OnStopAction()
    {
        if (isStopped) return;
        isStopped = true;
        StopPlans();
        if (weaponEnemy.IsAlive()) weaponEnemy!.AutoDestroyWepaon();
        weaponEnemy = null;
        StopShooting();
        KillAllAction();
        if (Binding is { } b)
        {
            b.Speed = 0;
            b.MoveVelocity = default;
            b.IsAim = false;
        }
        if (MissionDirector.Of(World) is { } director) director.endMissionEvent -= OnStopAction;
    }

    /// <summary>A rider leaving or dying aboard stops hearing its vehicle's drop and death.</summary>
    protected void CheckSoldierDieInTransporter()
    {
        if (!isInHelicopter && !isInTruckCar) return;
        GetComponentInParent<TransporterControl>()?.Unseat(this);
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

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }
}
