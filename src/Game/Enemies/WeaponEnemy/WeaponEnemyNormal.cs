using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// An enemy bullet gun (rifle, shotgun, sniper rifle, heavy machine gun, minigun) firing tweened bursts. Hit or
/// miss is decided as each bullet leaves the muzzle, from the player's movement state, and the damage is
/// applied at once; the bullets only fly for show.
/// </summary>
public class WeaponEnemyNormal : WeaponEnemy
{
    /// <summary>Layer of the objects that stop enemy shots.</summary>
    public const int ShotBlockerLayer = 28;

    /// <summary>A burst at a point hurts the player only if the point is this close to the player's aim point.</summary>
    public const float PointHitRadius = 3f;

    public const int ShotgunRefill = 6;

    public Template? projectilePrefab;
    public Template? prefabImpactMetal;
    public Transform? transMuzzleFlash;
    public Transform? transPosSpawnBullet;
    public Tween? tween;

    /// <summary>Seconds per volley.</summary>
    public float rateOfFire = 0.2f;
    public int numberBulletsPerRound = 1;
    public int mangazineCapacity = 30;
    public int currentBulletAmount;

    /// <summary>Accuracy in percent.</summary>
    public int bulletAccuracy = 80;
    public Vector3 playerCurrentCoverPos;
    public bool isShootPos;
    public int rateHitPlayer;
    public int rateHitPlayerCover;
    public int rateHitPlayerMoving;
    public bool isWeaponSniper;
    public bool isWeaponShotgun;
    public bool isRifle;
    public WeaponEnemyType weaponEnemyType = WeaponEnemyType.Riffile;

    /// <summary>Copied from the constants at set-up; nothing reads it.</summary>
    public int maskFire;

    Vector3 MuzzlePosition => (transPosSpawnBullet ?? Transform).Position;
    Quaternion MuzzleRotation => (transPosSpawnBullet ?? Transform).Rotation;

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        maskFire = ConfigManager.configDefault?.ignore_mask_gun_enemy ?? 0;
        originDamage = realDamage = dataWeapon.damage;
        ChangeTarget(1);
        // Sized from the template's magazine, before the record replaces it.
        if (projectilePrefab is not null) EnemyBulletPool.Ensure(World, projectilePrefab, mangazineCapacity, 2 * mangazineCapacity);
        if (prefabImpactMetal is not null) EnemyBulletPool.Ensure(World, prefabImpactMetal, mangazineCapacity, 2 * mangazineCapacity);
        poolBullet = EnemyBulletPool.Of(World);
        transMuzzleFlash?.SceneObject.SetActive(false);
        isAttacking = false;
        rateHitPlayer = dataWeapon.hitRate;
        rateHitPlayerCover = dataWeapon.hitRateCover;
        rateHitPlayerMoving = dataWeapon.hitRateMoving;
        mangazineCapacity = currentBulletAmount = dataWeapon.totalMagazineBullet;
    }

    /// <summary>Volleys in one burst: what the magazine holds, or the magazine's size for a gun without ammunition.</summary>
    int VolleyCount => isReload ? currentBulletAmount / Math.Max(1, numberBulletsPerRound) : mangazineCapacity;

    void StartBurst(int volleys, Action volley, Action completion)
    {
        // A dummy tween whose repetitions are the volleys: the first leaves one rate after the call.
        tween = Tweens.Value(World, 0f, 0.5f, rateOfFire, static _ => { })
            .SetEase(Ease.Linear)
            .SetLoops(Math.Max(1, volleys))
            .SetOwner(SceneObject)
            .OnStepComplete(volley)
            .OnComplete(completion);
    }

    public override void Shooting()
    {
        if (isReload && currentBulletAmount <= 0)
        {
            Reload();
            return;
        }
        isShootPos = false;
        isAttacking = true;
        tween?.Kill();
        if (!isRifle && isWeaponSniper)
        {
            StartBurst(1, () => Volley(1, emptiesToReload: true), EndBurst);
        }
        else if (!isRifle && isWeaponShotgun)
        {
            StartBurst(VolleyCount, () => Volley(numberBulletsPerRound, emptiesToReload: false), () =>
            {
                isAttacking = false;
                currentBulletAmount = ShotgunRefill;
            });
        }
        else
        {
            // A gun with no pattern set fires as a rifle rather than not at all.
            StartBurst(VolleyCount, () => Volley(numberBulletsPerRound, emptiesToReload: true), EndBurst);
        }
    }

    void EndBurst()
    {
        isAttacking = false;
        if (isReload) Reload();
    }

    void Volley(int bullets, bool emptiesToReload)
    {
        PlayFireSound();
        ShowMuzzleFlash();
        for (int i = 0; i < bullets; i++) ShootBullet(ShootAccuracyDirection(), threaten: false);
        if (currentBulletAmount > 0) return;
        // The magazine is out: the burst ends here, without its completion, so the carrier must not stay waiting.
        tween?.Kill();
        isAttacking = false;
        if (!emptiesToReload) currentBulletAmount = ShotgunRefill;
        else if (isReload) Reload();
    }

    public override void Shooting(Vector3 targetPos)
    {
        if (isReload && currentBulletAmount <= 0)
        {
            Reload();
            return;
        }
        playerCurrentCoverPos = targetPos;
        isShootPos = true;
        isAttacking = true;
        StartBurst(VolleyCount, () =>
        {
            PlayFireSound();
            ShowMuzzleFlash();
            for (int i = 0; i < numberBulletsPerRound; i++) ShootBullet(ShootAccuracyDirection(), threaten: false);
        }, EndBurst);
    }

    public override void ShootThreaten(Vector3 targetPos)
    {
        StartBurst(VolleyCount, () =>
        {
            PlayFireSound();
            ShowMuzzleFlash();
            for (int i = 0; i < numberBulletsPerRound; i++) ShootBullet(ShootingThreaten(targetPos), threaten: true);
        }, () => tween?.Kill());
    }

    /// <summary>The unit direction from the muzzle to the aimed point, spread by the gun's accuracy.</summary>
    public Vector3 ShootAccuracyDirection()
    {
        PickMuzzle();
        float spread = (100 - bulletAccuracy) / 1000f;
        float x = World.Random.Range(-30f, 30f) * spread;
        float y = World.Random.Range(-30f, 30f) * spread;
        Vector3 target = (isShootPos ? playerCurrentCoverPos : TargetPosition) + new Vector3(x, y, 0f);
        if (weaponEnemyType == WeaponEnemyType.HMG) target.Y += 0.35f;
        else if (weaponEnemyType == WeaponEnemyType.MiniGun) target.Y -= 0.15f;
        return VectorMath.SafeNormalize(target - MuzzlePosition);
    }

    /// <summary>The unit direction from the muzzle to a point within 0.1 m of <paramref name="targetPos"/>.</summary>
    public Vector3 ShootingThreaten(Vector3 targetPos)
    {
        PickMuzzle();
        float x = World.Random.Range(-10f, 10f) * 10f / 1000f;
        float y = World.Random.Range(-10f, 10f) * 10f / 1000f;
        return VectorMath.SafeNormalize(targetPos + new Vector3(x, y, 0f) - MuzzlePosition);
    }

    /// <summary>The hit chance in percent against the player's movement state; 0 in any other state.</summary>
    public int HitChance(CharacterMovementState? state) => state switch
    {
        CharacterMovementState.Aim => rateHitPlayer,
        CharacterMovementState.Hiding => rateHitPlayerCover,
        CharacterMovementState.Moving => rateHitPlayerMoving,
        _ => 0,
    };

    /// <summary>
    /// Fires one bullet and decides the hit: the state's chance, a burst at a point only near the player, and no
    /// shot blocker between muzzle and player. Warning fire never hits.
    /// </summary>
    public void ShootBullet(Vector3 direction, bool threaten)
    {
        if (isReload && !isWeaponShotgun) currentBulletAmount--;
        SceneObject? bullet = projectilePrefab is null ? null : EnemyBulletPool.Spawn(World, projectilePrefab, MuzzlePosition, MuzzleRotation);
        int chance = HitChance(PlayerTarget.MovementState(World));
        float r = World.Random.Value;
        Vector3? aim = PlayerTarget.AimPoint(World);
        bool isHit = !threaten && aim is { } p && r < chance / 100f
            && (!isShootPos || Vector3.Distance(playerCurrentCoverPos, p) <= PointHitRadius);
        if (isHit && !PhysicsWorld.Of(World).Linecast(MuzzlePosition, aim!.Value, 1 << ShotBlockerLayer))
            PlayerTarget.TakeDamage(World, realDamage, transMuzzleFlash, isMelee: false);
        bullet?.GetComponent<BulletEnemyNormal>()?.Setup(realDamage, direction, isHit, weaponEnemyType);
    }

    /// <summary>Chooses the muzzle of the next bullet, before its direction is taken; one muzzle by default.</summary>
    protected virtual void PickMuzzle() { }

    protected virtual void ShowMuzzleFlash()
    {
        if (transMuzzleFlash is null || !SceneObject.ActiveInHierarchy) return;
        StartRoutine("ShootEffect", ShootEffect());
    }

    IEnumerator ShootEffect()
    {
        Transform flash = transMuzzleFlash!;
        Vector3 e = flash.LocalEulerAngles;
        flash.LocalEulerAngles = new Vector3(e.X, e.Y, World.Random.Range(0, 360));
        flash.SceneObject.SetActive(true);
        yield return Wait.Seconds(0.05f);
        flash.SceneObject.SetActive(false);
    }

    public override void StopShooting()
    {
        isAttacking = false;
        tween?.Kill();
    }

    public override void EndReload() => currentBulletAmount = mangazineCapacity;

    public override void AutoDestroyWepaon()
    {
        StopRoutine("ShootEffect");
        StopShooting();
        transMuzzleFlash?.SceneObject.SetActive(false);
        Tweens.Kill(World, Transform);
        tween?.Kill();
        World.Destroy(this);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(World, Transform);
        tween?.Kill();
    }
}
