using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Enemies;

/// <summary>The poison zombie's launcher: one pooled, homing glob of poison per throw, from a mouth on the side away from the target.</summary>
public class PoisonZombieWeapon : WeaponEnemy
{
    public Template? projectilePrefab;
    public Transform[] arrayTransSpawnRocketLeft = [];
    public Transform[] arrayTransSpawnRocketRight = [];

    /// <summary>The last throw's target.</summary>
    public Vector3 targetPos_Recalculated;

    /// <summary>The radius each projectile is given.</summary>
    public float radiusRPG;

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        base.Setup(dataWeapon);
        if (projectilePrefab is not null) EnemyBulletPool.Ensure(World, projectilePrefab, 5, 20);
        poolBullet = EnemyBulletPool.Of(World);
        originDamage = realDamage = dataWeapon.damage;
        radiusRPG = dataWeapon.radiusRPG;
    }

    /// <summary>Throws one glob at <paramref name="targetPos"/>, aimed a little under it.</summary>
    public override void Shooting(Vector3 targetPos)
    {
        if (projectilePrefab is null) return;
        bool right = Transform.InverseTransformPoint(targetPos).X > 0f;
        targetPos_Recalculated = targetPos - new Vector3(0f, 0.1f, 0f);
        Transform[] muzzles = right && arrayTransSpawnRocketLeft.Length > 0 ? arrayTransSpawnRocketLeft : arrayTransSpawnRocketRight;
        Transform from = muzzles.Length > 0 ? muzzles[World.Random.Range(0, muzzles.Length)] : Transform;
        SceneObject? glob = EnemyBulletPool.Spawn(World, projectilePrefab, from.Position, from.Rotation);
        glob?.GetComponent<PoisonZombieBullet>()?.Setup(targetPos_Recalculated, originDamage, radiusRPG);
        PlayFireSound();
    }

    public override void StopShooting()
    {
        if (isReload) Reload();
    }
}
