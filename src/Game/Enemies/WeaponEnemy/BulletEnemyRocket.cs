using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Pooling;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A homing rocket. It turns toward its target while the target lies ahead, explodes within 0.5 m of it or on
/// whatever it strikes, and hurts the player when the player's aim point is within its splash radius.
/// </summary>
public class BulletEnemyRocket : Component, ISpawnNotified
{
    /// <summary>A rocket that has met nothing for this long goes back to the pool.</summary>
    public const float MaxLifetime = 10f;

    public const float ArrivalDistance = 0.5f;

    public RaycastHit hit;
    public Rigidbody? rgBody;
    public Vector3 targetPos;
    public float rocketVelocity = 18f;
    public int layerMask = -1;
    public Template? explosion;
    public float explodeRadiusEffect = 3f;

    /// <summary>Fraction of the way to the target's direction turned each physics step.</summary>
    public float homingSensitivity = 0.1f;
    public Transform trans = null!;
    public int damage;

    /// <summary>Nothing uses it.</summary>
    public Vector3 playerCoverPos;

    Vector3 _velocity;
    float _age;
    bool _flying;

    protected override void Awake() => trans = Transform;

    public void Setup(Vector3 target, int damage, float explodeRadiusEffect)
    {
        targetPos = target;
        this.damage = damage;
        this.explodeRadiusEffect = explodeRadiusEffect;
        Vector3 toTarget = target - trans.Position;
        if (toTarget.LengthSquared() > 1e-10f) trans.Rotation = Rotations.LookRotation(toTarget);
        rgBody = GetComponent<Rigidbody>();
        _velocity = Vector3.Zero;
        if (rgBody is not null) rgBody.Velocity = Vector3.Zero;
        _age = 0f;
        _flying = true;
    }

    protected override void FixedUpdate()
    {
        if (!_flying) return;
        float dt = World.Time.DeltaTime;
        Vector3 pos = trans.Position;
        if (trans.InverseTransformPoint(targetPos).Z > 0f)
        {
            trans.Rotation = Quaternion.Slerp(trans.Rotation, Rotations.LookRotation(targetPos - pos), homingSensitivity);
            _velocity = trans.Forward * rocketVelocity;
            if (rgBody is not null) rgBody.Velocity = _velocity;
        }
        // Without a body of its own the rocket flies itself.
        if (rgBody is null) trans.Position = pos + _velocity * dt;
        bool struck = PhysicsWorld.Of(World).Raycast(pos, trans.Forward, out hit, rocketVelocity * dt, layerMask);
        if (struck || Vector3.Distance(pos, targetPos) <= ArrivalDistance)
        {
            Explode(pos);
            return;
        }
        _age += dt;
        if (_age >= MaxLifetime)
        {
            _flying = false;
            EnemyBulletPool.Despawn(SceneObject);
        }
    }

    void Explode(Vector3 at)
    {
        _flying = false;
        if (PlayerTarget.AimPoint(World) is { } aim && Vector3.Distance(aim, at) <= explodeRadiusEffect)
            PlayerTarget.TakeDamage(World, damage, null, isMelee: false);
        if (explosion is not null) EnemyBulletPool.Spawn(World, explosion, at, trans.Rotation);
        EnemyBulletPool.Despawn(SceneObject);
    }

    public void HandedOut(SpawnPool pool) { }

    public void TakenBack(SpawnPool pool) => _flying = false;
}
