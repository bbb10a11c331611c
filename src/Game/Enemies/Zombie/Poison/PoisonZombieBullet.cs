using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Pooling;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A glob of poison: leaves the mouth rising, homes on the point it was thrown at (raised 0.4 m above the aim
/// point of the throw) and bursts where its ray meets something or within 0.5 m of that point. Landing within its
/// radius of the player's aim point it hurts the player and splashes the display. It is a hit zone of its own: shot
/// down to 0 hit points it bursts where it is and hurts nobody.
/// </summary>
public class PoisonZombieBullet : EnemyOnDamage, ISpawnNotified
{
    public const float ArrivalDistance = 0.5f;
    public const float BurstSeconds = 1f;

    /// <summary>A glob that has met nothing for this long goes back to the pool.</summary>
    public const float MaxLifetime = 10f;

    public RaycastHit hit;
    public Rigidbody? rgBody;
    public Vector3 targetPos;
    public bool isAlive;
    public float rocketVelocity = 16f;
    public int layerMask = -1;
    public Transform? explosion;
    public Transform? bulletEffect;
    public float explodeRadiusEffect = 3f;
    public float homingSensitivity = 0.1f;
    public Collider? collObject;
    public Transform trans = null!;
    public int damage;
    public bool isExploded = true;
    public float currentHP;

    Vector3 _velocity;
    float _age;

    protected override void Awake()
    {
        trans = Transform;
        collObject ??= GetComponent<Collider>();
        explosion?.SceneObject.SetActive(false);
    }

    /// <summary>Arms the glob for one throw.</summary>
    public void Setup(Vector3 _target, int _damage, float explodeRadiusEffect)
    {
        isAlive = true;
        bulletEffect?.SceneObject.SetActive(true);
        explosion?.SceneObject.SetActive(false);
        collObject?.Enabled = true;
        targetPos = _target + new Vector3(0f, 0.5f, 0f);
        damage = _damage;
        this.explodeRadiusEffect = explodeRadiusEffect > 0f ? explodeRadiusEffect : 3f;
        rgBody = GetComponent<Rigidbody>();
        _velocity = trans.Forward * rocketVelocity * 0.5f;
        _age = 0f;
        isExploded = false;
        currentHP = ConfigManager.configDefault?.bossLaserBarrelHP ?? 100f;
    }

    protected override void FixedUpdate()
    {
        if (isExploded) return;
        float dt = World.Time.DeltaTime;
        Vector3 pos = trans.Position;
        // A target that has fallen behind is no longer steered for.
        if (trans.InverseTransformPoint(targetPos).Z > 0f)
        {
            trans.Rotation = Quaternion.Slerp(trans.Rotation, Rotations.LookRotation(targetPos - pos), homingSensitivity);
            _velocity = trans.Forward * rocketVelocity * 0.5f;
            if (rgBody is not null) rgBody.Velocity = _velocity;
        }
        if (rgBody is null) trans.Position = pos + _velocity * dt;
        if (PhysicsWorld.Of(World).Raycast(pos, trans.Forward, out hit, rocketVelocity * dt, layerMask) || Vector3.Distance(pos, targetPos) <= ArrivalDistance)
        {
            StopRoutine(nameof(Explode));
            StartRoutine(nameof(Explode), Explode());
            return;
        }
        _age += dt;
        if (_age < MaxLifetime) return;
        isExploded = true;
        isAlive = false;
        EnemyBulletPool.Despawn(SceneObject);
    }

    /// <summary>The burst: hurts the player when it landed near them unshot and the mission runs; shows for 1 s.</summary>
    public IEnumerator Explode()
    {
        bool ended = MissionDirector.Of(World)?.isEndMission ?? false;
        if (!isExploded && isAlive && !ended && PlayerTarget.AimPoint(World) is { } aim && Vector3.Distance(aim, trans.Position) <= explodeRadiusEffect)
        {
            PlayerTarget.TakeDamage(World, damage, null, isMelee: false);
            World.GetService<IPoisonHitDisplay>()?.ShowPoisonHit();
        }
        collObject?.Enabled = false;
        isExploded = true;
        isAlive = false;
        if (rgBody is not null) rgBody.Velocity = Vector3.Zero;
        bulletEffect?.SceneObject.SetActive(false);
        if (explosion is not null)
        {
            explosion.SceneObject.SetActive(false);
            explosion.SceneObject.SetActive(true);
        }
        yield return Wait.Seconds(BurstSeconds);
        EnemyBulletPool.Despawn(SceneObject);
    }

    /// <summary>A player's shot: no weapon or head factor. At 0 hit points it bursts harmlessly.</summary>
    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        if (!isAlive) return;
        currentHP -= damage;
        if (currentHP > 0f) return;
        isAlive = false;
        StopRoutine(nameof(Explode));
        StartRoutine(nameof(Explode), Explode());
    }

    public void HandedOut(SpawnPool pool) { }

    public void TakenBack(SpawnPool pool)
    {
        isExploded = true;
        isAlive = false;
    }
}
