using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Base of every enemy: identity and kind, health, the alive flag, the per-weapon damage factors, the death
/// record handed to the mission, the pooled floating health bar, and the overridable operations through
/// which set-up, shots, blasts and death reach it.
/// </summary>
public class EnemyControl : FSMSystem, IBlastTarget
{
    public const int GrenadeWeaponId = 100;

    public int maxHP;
    public int currentHP;
    public bool isAlive;

    /// <summary>The point the health bar follows.</summary>
    public Transform? anchorHub;
    public float scale_Hub = 1f;
    public EnemyHub? enemyHub;

    /// <summary>Set just before a blast is applied: true for the player's grenade and its projectiles.</summary>
    public bool isDieByGreanade;
    public string uuid = "";

    /// <summary>Start-phase flag of bosses and drones.</summary>
    public bool isStart;
    public Transform trans = null!;
    public Dictionary<int, float> dicDamageFactor = new();
    public EnemyDieParam paramDie = new();

    /// <summary>Speed factor of the health bar's timers.</summary>
    public float speed_hub = 1f;

    int _id;
    EnemyTypeEnum _enemyType;

    /// <summary>The enemy's table id.</summary>
    public virtual int ID { get => _id; set => _id = value; }

    public virtual EnemyTypeEnum EnemyType { get => _enemyType; set => _enemyType = value; }

    protected override void Awake()
    {
        trans = Transform;
        isAlive = true;
        uuid = Guid.NewGuid().ToString();
        EnemyRegistry.Of(World).Add(this);
    }

    protected override void OnDestroy() => EnemyRegistry.Of(World).Remove(this);

    /// <summary>Takes a health bar from the pool; each kind reads the record as its own.</summary>
    public virtual void Setup(EnemyCreateData? enemyCreateData)
    {
        if (!KX_PoolManager.instance.dicPool.ContainsKey(KX_PoolManager.EnemyHubPool))
        {
            World.Logger.ErrorOnce("enemy-hub-pool", $"{Name}: the scene's pools have no \"{KX_PoolManager.EnemyHubPool}\"; enemies show no health bar.");
            return;
        }
        enemyHub = KX_PoolManager.instance.Spawn(KX_PoolManager.EnemyHubPool).SceneObject.GetComponent<EnemyHub>();
        if (enemyHub is null) return;
        enemyHub.speed = speed_hub;
        enemyHub.Setup(anchorHub ?? Transform, scale_Hub);
    }

    /// <summary>A shot through a big-body hit zone.</summary>
    public virtual void OnDamage(int damage, TypeBodyHit typeBody, int idWeapon) { }

    public virtual void OnDamageByExplosion(int damage, Vector3 posExplode, float range, float force) { }

    /// <summary>Nothing calls it.</summary>
    public virtual void OnApplyForceRagdollTypeBody(Rigidbody? bone, Vector3 force, Vector3 point, int damage, WeaponType wpType, Action<object?>? callBack, TypeBodyHit typeBody) { }

    /// <summary>How long a kind without its own death lies before its object goes.</summary>
    public const float PlainDeathSeconds = 3f;

    /// <summary>
    /// A shot through an ordinary hit zone: the struck bone, the shot's force and point, damage, body part,
    /// weapon and magazine. Kinds without their own rules lose the shot's damage and die at zero.
    /// </summary>
    public virtual void OnApplyForceRagdoll(Rigidbody? bone, Vector3 force, Vector3 point, int damage, TypeBodyHit typeBody, int idWeapon, int index_magazin, Action<object?>? callBack)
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
        OnDead(PlainDeathSeconds);
    }

    /// <summary>A blast at a position with its range, force, upward push and damage; kinds without their own rules lose the damage.</summary>
    public virtual void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage)
    {
        if (!isAlive) return;
        currentHP -= damage;
        UpdateHealthBar();
        if (currentHP > 0) return;
        RecordBlastKill();
        OnDead(PlainDeathSeconds);
    }

    bool IBlastTarget.isAlive => isAlive;

    /// <summary>A blast of the player's explosive shells: a death it causes counts as a grenade's.</summary>
    public void OnBlast(Vector3 center, float forceRange, float force, float upward, int damage)
    {
        isDieByGreanade = true;
        OnApplyForceExploseRagdoll(center, forceRange, force, upward, damage);
    }

    /// <summary>The common death tail; the object is destroyed <paramref name="time"/> seconds later.</summary>
    public virtual void OnDead(float time)
    {
        if (enemyHub.IsAlive())
        {
            enemyHub!.EnemyDead(paramDie.isHeadShot);
            enemyHub = null;
        }
        Tweens.Kill(World, trans);
        foreach (Component c in GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is not ITrapEffect) continue;
            World.Destroy(c.SceneObject);
            break;
        }
        Invoke(nameof(SetActive), time);
    }

    /// <summary>A developer's aid, started by hand: the enemy dies 15 s later as if killed.</summary>
    public System.Collections.IEnumerator OnDeadDelayTest()
    {
        World.Logger.Info("OnDeadDelayTest " + SceneObject.Name);
        yield return Wait.Seconds(15f);
        OnDead(0f);
    }

    /// <summary>Hit reaction of an enemy that survives a shot.</summary>
    public virtual void OnHitEffect(TypeBodyHit typeBody) { }

    /// <summary>Destroys the enemy's object; run by name after the death delay.</summary>
    public void SetActive() => World.Destroy(SceneObject);

    /// <summary>Caches the damage factor of one weapon against this enemy; ids of 0 or less, and unknown weapons, count as 1.</summary>
    public void CalculateDamageHitFactor(int idWeapon)
    {
        if (dicDamageFactor.ContainsKey(idWeapon) || idWeapon <= 0) return;
        ConfigWeaponRecord? weapon = ConfigManager.configWeapon?.records.Find(r => r.id == idWeapon);
        if (weapon is null) return;
        float factor = ConfigManager.configWeaponOpposition?.GetDamageFactor(weapon.weaponType, EnemyType, ID) ?? 1f;
        dicDamageFactor[idWeapon] = factor;
    }

    /// <summary>The cached factor of a weapon; 1 when none is cached.</summary>
    public float DamageFactor(int idWeapon) => dicDamageFactor.TryGetValue(idWeapon, out float f) ? f : 1f;

    /// <summary>
    /// Health lost to one shot: the head-shot factor for HEAD, then the weapon's factor, each product rounded up.
    /// Products are taken at the factors' written precision, so 1.3 × 10 costs 13 and not 14.
    /// </summary>
    public int ShotDamage(int damage, TypeBodyHit typeBody, int idWeapon)
    {
        CalculateDamageHitFactor(idWeapon);
        if (typeBody == TypeBodyHit.HEAD) damage = RoundUp(HeadShotFactor * damage);
        return RoundUp(DamageFactor(idWeapon) * damage);
    }

    static float HeadShotFactor => ConfigManager.configDefault?.headShotFactor ?? new ConfigDefault().headShotFactor;

    /// <summary>The smallest whole number not below <paramref name="product"/>, ignoring float noise past seven digits.</summary>
    static int RoundUp(float product) => (int)Math.Ceiling((decimal)product);

    /// <summary>The bar's fill: health over full health, with a full health of 0 or less counted as 1.</summary>
    protected float HealthFraction => currentHP / (float)Math.Max(1, maxHP);

    protected void UpdateHealthBar()
    {
        if (enemyHub.IsAlive()) enemyHub!.UpdateHealth(HealthFraction);
    }

    /// <summary>The death record of a shot kill.</summary>
    protected void RecordShotKill(TypeBodyHit typeBody, int idWeapon, int indexMagazine)
    {
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.isKillByGrenade = false;
        paramDie.idWeapon = idWeapon;
        paramDie.index_magazine = indexMagazine;
        paramDie.isHeadShot = typeBody == TypeBodyHit.HEAD;
    }

    /// <summary>The death record of a blast kill: the player's grenade counts as weapon 100.</summary>
    protected void RecordBlastKill()
    {
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = isDieByGreanade;
        paramDie.idWeapon = isDieByGreanade ? GrenadeWeaponId : 0;
    }

    /// <summary>The death record of a trap kill.</summary>
    protected void RecordTrapKill()
    {
        paramDie.enemyType = EnemyType;
        paramDie.enemyID = ID;
        paramDie.isHeadShot = false;
        paramDie.isKillByGrenade = false;
        paramDie.idWeapon = 0;
    }
}
