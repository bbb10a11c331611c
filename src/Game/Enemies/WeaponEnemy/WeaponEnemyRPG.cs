using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Enemies;

/// <summary>An enemy rocket launcher: one homing rocket per call; the carrier decides the rhythm.</summary>
public class WeaponEnemyRPG : WeaponEnemy
{
    public Template? projectilePrefab;
    public Transform[] arrayTransSpawnRocketLeft = [];
    public Transform[] arrayTransSpawnRocketRight = [];

    /// <summary>Splash radius of one rocket.</summary>
    public float radiusRPG;

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        originDamage = realDamage = dataWeapon.damage;
        ChangeTarget(1);
        if (projectilePrefab is not null) EnemyBulletPool.Ensure(World, projectilePrefab, 5, 20);
        poolBullet = EnemyBulletPool.Of(World);
        originDamage = realDamage = dataWeapon.damageRPG;
        radiusRPG = dataWeapon.radiusRPG;
    }

    public override void Shooting() => Launch(arrayTransSpawnRocketLeft, TargetPosition);

    /// <summary>From the left launch points when the target lies on the weapon's positive local x side, else the right.</summary>
    public override void Shooting(Vector3 targetPos)
    {
        bool left = Transform.InverseTransformPoint(targetPos).X > 0f;
        Launch(left ? arrayTransSpawnRocketLeft : arrayTransSpawnRocketRight, targetPos);
    }

    void Launch(Transform[] points, Vector3 target)
    {
        if (projectilePrefab is null) return;
        Transform from = points.Length > 0 ? points[World.Random.Range(0, points.Length)] : Transform;
        SceneObject? rocket = EnemyBulletPool.Spawn(World, projectilePrefab, from.Position, from.Rotation);
        rocket?.GetComponent<BulletEnemyRocket>()?.Setup(target, originDamage, radiusRPG);
        PlayFireSound();
    }

    public override void StopShooting()
    {
        if (isReload) Reload();
    }
}
