using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The walking machine's minigun: bursts at a point, decided hit by hit like every enemy gun (a shot blocker on
/// the line from the muzzle to the player stops it), and a harmless threat burst along the muzzle's axis.
/// </summary>
public class BossMachineNormalWeapon : WeaponEnemyNormal
{
    /// <summary>Degrees of scatter about each axis of the threat burst.</summary>
    public const float ThreatScatter = 10f;

    public BossMachineNormalWeapon() => weaponEnemyType = WeaponEnemyType.MiniGun;

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        // A template magazine of 0 would size the pools at nothing: at least one bullet, and room for two.
        if (projectilePrefab is not null) EnemyBulletPool.Ensure(World, projectilePrefab, Math.Max(1, mangazineCapacity), Math.Max(2, 2 * mangazineCapacity));
        if (prefabImpactMetal is not null) EnemyBulletPool.Ensure(World, prefabImpactMetal, Math.Max(1, mangazineCapacity), Math.Max(2, 2 * mangazineCapacity));
        base.Setup(dataWeapon);
    }

    /// <summary>Rounds of harmless bullets scattered about the muzzle's forward axis; the point only names the burst.</summary>
    public override void ShootThreaten(Vector3 targetPos)
    {
        tween?.Kill();
        int rounds = isReload ? currentBulletAmount / Math.Max(1, numberBulletsPerRound) : mangazineCapacity;
        tween = Tweens.Value(World, 0f, 0.5f, rateOfFire, static _ => { })
            .SetEase(Ease.Linear)
            .SetLoops(Math.Max(1, rounds))
            .SetOwner(SceneObject)
            .OnStepComplete(() =>
            {
                PlayFireSound();
                for (int i = 0; i < numberBulletsPerRound; i++) ShootBullet(ThreatDirection(), threaten: true);
            })
            .OnComplete(() => tween?.Kill());
    }

    Vector3 ThreatDirection()
    {
        Transform axis = transMuzzleFlash ?? transPosSpawnBullet ?? Transform;
        Quaternion scatter = Rotations.Euler(World.Random.Range(-ThreatScatter, ThreatScatter), World.Random.Range(-ThreatScatter, ThreatScatter), 0f);
        return VectorMath.SafeNormalize(Vector3.Transform(axis.Forward, scatter));
    }
}
