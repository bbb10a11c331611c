using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// A pooled projectile of the player's guns. It flies straight along its forward at the shot's speed,
/// looks ahead every frame and acts on the first thing it meets; one that meets nothing goes back to its
/// pool after its life. The model shows 0.05 s after launch, so it never pops up inside the gun.
/// </summary>
public abstract class BulletControl : Component
{
    public const float ModelDelay = 0.05f;
    public const float LookAheadDistance = 2f;

    /// <summary>The shot this projectile carries; the gun refills it at every launch.</summary>
    public DamageData bulletData = new();

    /// <summary>The visible projectile.</summary>
    public SceneObject? model;
    public Transform trans = null!;

    /// <summary>Layers the look-ahead ray can hit.</summary>
    public int ValidLayers = ShotLayers.DefaultBulletMask;

    /// <summary>In flight: spawned and not yet hit.</summary>
    public bool isActive;

    // The life is kept as deadlines rather than a routine, so a launch allocates nothing.
    double _showAt = double.PositiveInfinity;
    double _returnAt = double.PositiveInfinity;
    ModelSwitch? _model;

    /// <summary>Whether the model shows now.</summary>
    public bool IsModelShown => _model?.Shown ?? false;

    /// <summary>The pool this kind comes from and goes back to.</summary>
    public abstract string PoolName { get; }

    /// <summary>Seconds the projectile lives once its model shows.</summary>
    public abstract float LifeSeconds { get; }

    protected override void Awake()
    {
        trans = Transform;
        _model = new ModelSwitch(model);
        _model.Show(false);
    }

    /// <summary>Called by the gun right after it took the projectile from the pool: it turns to fly along the shot's force.</summary>
    public virtual void Setup(DamageData data)
    {
        bulletData = data;
        if (data.force.Length() > 0.00001f) trans.Rotation = Rotations.LookRotation(Vector3.Normalize(data.force));
    }

    /// <summary>Pool message: launched.</summary>
    public virtual void Spawn()
    {
        isActive = true;
        _model?.Show(false);
        double now = World.Time.Time;
        _showAt = now + ModelDelay;
        _returnAt = _showAt + LifeSeconds;
    }

    /// <summary>Pool message: taken back.</summary>
    public virtual void DeSpawn()
    {
        _model?.Show(false);
        _showAt = _returnAt = double.PositiveInfinity;
    }

    protected override void Update()
    {
        if (WaitDestroy()) return;
        float step = bulletData.b_speed * World.Time.DeltaTime;
        // The ray covers the whole of this frame's flight, so a slow frame cannot carry the bullet through a thin wall.
        float reach = MathF.Max(LookAheadDistance, step);
        Vector3 forward = trans.Forward;
        if (isActive && PhysicsWorld.Of(World).Raycast(trans.Position, forward, out RaycastHit hit, reach, ValidLayers))
        {
            OnHit(hit);
            return;
        }
        trans.Position += forward * step;
    }

    /// <summary>Shows the model when its delay is over; true when the life is over and the projectile went back.</summary>
    bool WaitDestroy()
    {
        double now = World.Time.Time + GameTime.TimeEpsilon;
        if (now >= _showAt)
        {
            _showAt = double.PositiveInfinity;
            _model?.Show(true);
        }
        if (now < _returnAt) return false;
        ReturnToPool();
        return true;
    }

    /// <summary>What the kind does to what it met; it ends by returning the projectile to its pool.</summary>
    protected abstract void OnHit(in RaycastHit hit);

    protected void ReturnToPool()
    {
        _showAt = _returnAt = double.PositiveInfinity;
        KX_PoolManager.instance.DeSpawn(PoolName, trans);
    }

    /// <summary>Hands this shot to the hit zone on the object, when it has one.</summary>
    protected void DamageHitZone(SceneObject hitObject, Vector3 point)
    {
        bulletData.point = point;
        hitObject.GetComponent<IShootable>()?.ApplyDamage(bulletData.force, point, bulletData.damage, bulletData.idWeapon, bulletData.index_magazine, null);
    }
}
