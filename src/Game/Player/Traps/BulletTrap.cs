using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>
/// The pooled bullet of the gun traps. It flies straight along its forward, looks ahead each frame, hurts
/// the zombie whose hit zone it meets through the zombie's trap hit, leaves the impact of what it met and
/// goes back to its pool; one that meets nothing goes back 5.05 s after it left.
/// </summary>
public sealed class BulletTrap : Component
{
    public const float Speed = 60f;
    public const float LookAhead = 1.5f;
    public const float ModelDelay = 0.05f;
    public const float LifeSeconds = 5f;

    public string pool_name = KX_PoolManager.BulletTrap_Machine;
    public DataDamageTrap bulletData = new();
    public SceneObject? model;
    public Transform trans = null!;
    public int ValidLayers = ShotLayers.DefaultBulletMask;
    public bool isActive;

    // Deadlines rather than a routine, so a shot allocates nothing.
    double _showAt = double.PositiveInfinity;
    double _returnAt = double.PositiveInfinity;

    protected override void Awake() => trans = Transform;

    /// <summary>The firing trap's record; given right after the bullet leaves the pool.</summary>
    public void Setup(DataDamageTrap data) => bulletData = data;

    /// <summary>Pool message: fired.</summary>
    public void Spawn()
    {
        isActive = true;
        model?.SetActive(false);
        double now = World.Time.Time;
        _showAt = now + ModelDelay;
        _returnAt = _showAt + LifeSeconds;
    }

    /// <summary>Pool message: taken back.</summary>
    public void DeSpawn()
    {
        model?.SetActive(false);
        _showAt = _returnAt = double.PositiveInfinity;
    }

    protected override void Update()
    {
        double now = World.Time.Time + GameTime.TimeEpsilon;
        if (now >= _showAt)
        {
            _showAt = double.PositiveInfinity;
            model?.SetActive(true);
        }
        if (now >= _returnAt)
        {
            ReturnToPool();
            return;
        }
        float step = Speed * World.Time.DeltaTime;
        // The look-ahead covers the whole of this frame's flight, so a slow frame cannot carry it through a wall.
        float reach = MathF.Max(LookAhead, step);
        Vector3 forward = trans.Forward;
        if (isActive && PhysicsWorld.Of(World).Raycast(trans.Position, forward, out RaycastHit hit, reach, ValidLayers))
        {
            OnHit(hit);
            return;
        }
        trans.Position += forward * step;
    }

    void OnHit(in RaycastHit hit)
    {
        isActive = false;
        SceneObject hitObject = hit.Collider.SceneObject;
        int layer = hitObject.Layer;
        if (layer is ShotLayers.HitZone or EnemyBodyLayer && bulletData.damage > 0 && TrapTargetSearch.ZombieOf(hitObject.Transform) is { } zombie)
            zombie.OnDamageTrap(bulletData);
        string? impact = ImpactFor(layer, hitObject.Tag);
        if (impact == KX_PoolManager.Shield && layer is ShotLayers.HitZone or EnemyBodyLayer) ShotImpact.HitShield(hitObject, hit.Point);
        ShotImpact.Place(World, impact, hit.Point, hit.Normal);
        ReturnToPool();
    }

    /// <summary>The second layer trap bullets hurt zombies on, beside the hit zones.</summary>
    public const int EnemyBodyLayer = 6;

    /// <summary>The impact pool of a trap bullet's hit, by the layer and tag of what it met; null for none.</summary>
    public static string? ImpactFor(int layer, string tag) => layer switch
    {
        ShotLayers.HitZone or EnemyBodyLayer => tag switch
        {
            ShotImpact.TagFlesh => KX_PoolManager.Blood,
            ShotImpact.TagMetal => KX_PoolManager.Metal,
            ShotImpact.TagConcrete => KX_PoolManager.Concrete,
            ShotImpact.TagShield => KX_PoolManager.Shield,
            _ => null,
        },
        ShotLayers.Enemy or ShotLayers.BulletTarget or 31 => tag switch
        {
            ShotImpact.TagFlesh => KX_PoolManager.Blood,
            ShotImpact.TagMetal => KX_PoolManager.Metal,
            ShotImpact.TagConcrete => KX_PoolManager.Concrete,
            _ => null,
        },
        ShotLayers.Blocker => null,
        _ => tag switch
        {
            ShotImpact.TagMetal => KX_PoolManager.Metal,
            ShotImpact.TagConcrete => KX_PoolManager.Concrete,
            _ => KX_PoolManager.Dirt,
        },
    };

    void ReturnToPool()
    {
        _showAt = _returnAt = double.PositiveInfinity;
        KX_PoolManager.instance.DeSpawn(pool_name, trans);
    }
}
