using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Pooling;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The visual bullet of an enemy gun. It deals no damage (the gun decided that as it fired): it flies, shows a
/// trail, sparks now and then on what a missed shot meets, and flashes the player's shield.
/// </summary>
public class BulletEnemyNormal : Component, ISpawnNotified
{
    public const string ShieldTag = "Shield";

    /// <summary>Chance that a missed bullet leaves an impact where it strikes.</summary>
    public const float ImpactChance = 0.2f;

    public float lifespan = 3f;
    public int speed = 80;
    public int maskBullet = -1;
    public Template? prefabImpactMetal;
    public SceneObject? lineObj;
    public Transform trans = null!;
    public Vector3 dirTarget;
    public RaycastHit hit;
    public bool isHitPlayer;
    public float rateOnBullet = 1f;
    public Vector3 rateScaleBullet = new(0.6f, 0.6f, -0.4f);

    protected override void Awake() => trans = Transform;

    /// <summary>Trails show on a random share of bullets that depends on the gun: most shotgun pellets, few rifle rounds.</summary>
    public virtual void Setup(int damage, Vector3 dirTarget, bool isHitPlayer, WeaponEnemyType weaponEnemyType)
    {
        float min = weaponEnemyType switch
        {
            WeaponEnemyType.Shotgun => 0.5f,
            WeaponEnemyType.HMG or WeaponEnemyType.MiniGun => 0.3f,
            _ => 0f,
        };
        rateOnBullet = World.Random.Range(min, 1f);
        if (lineObj is not null)
        {
            lineObj.Transform.LocalScale = rateScaleBullet;
            lineObj.SetActive(rateOnBullet > 0.7f);
        }
        this.dirTarget = dirTarget;
        this.isHitPlayer = isHitPlayer;
        if (dirTarget.LengthSquared() > 1e-10f) trans.Rotation = Rotations.LookRotation(dirTarget);
        StopRoutine("TimedDespawn");
        StartRoutine("TimedDespawn", TimedDespawn());
    }

    IEnumerator TimedDespawn()
    {
        yield return Wait.Seconds(lifespan);
        EnemyBulletPool.Despawn(SceneObject);
    }

    protected override void FixedUpdate()
    {
        float step = speed * World.Time.DeltaTime;
        trans.Position += trans.Forward * step;
        if (!PhysicsWorld.Of(World).Raycast(trans.Position, trans.Forward, out hit, step, maskBullet)) return;
        if (hit.Tag == ShieldTag)
        {
            if (KX_PoolManager.instance.dicPool.ContainsKey(KX_PoolManager.Shield))
            {
                Transform flash = KX_PoolManager.instance.Spawn(KX_PoolManager.Shield);
                flash.SetPositionAndRotation(hit.Point, Rotations.LookRotation(hit.Normal));
            }
            if (hit.SceneObject.GetComponentInParent<ShieldEffect>() is { IsActivating: false } shield) shield.Hit(hit.Point, 1f);
        }
        else if (!isHitPlayer && World.Random.Value < ImpactChance && prefabImpactMetal is not null)
        {
            SoundManager.instance.PlayImpactSFX();
            SceneObject? impact = EnemyBulletPool.Spawn(World, prefabImpactMetal, hit.Point, Rotations.LookRotation(-trans.Forward));
            impact?.GetComponent<BulletImpact>()?.Settup(EnemyBulletPool.Name, true);
        }
        EnemyBulletPool.Despawn(SceneObject);
    }

    public void HandedOut(SpawnPool pool) { }

    public void TakenBack(SpawnPool pool) => StopRoutine("TimedDespawn");
}
