using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The drone's gun: one burst of its magazine at the player per attack, each bullet decided hit or miss as it
/// leaves the muzzle like every enemy gun, so the drone's cover-blocking and hit rates are the riflemen's rules.
/// </summary>
public class DroneWeapon : WeaponEnemyNormal
{
    public DroneControl? parent;

    /// <summary>Muzzle flashes, all shown together for each round.</summary>
    public List<Transform> transMuzzleFlashArray = new();

    /// <summary>The muzzles; every bullet leaves from one of them at random.</summary>
    public List<Transform> transPosSpawnBulletArray = new();

    public DroneWeapon()
    {
        weaponEnemyType = WeaponEnemyType.Riffile;
        isRifle = true;
    }

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        // A template magazine of 0 would size the pools at nothing: at least one bullet, and room for two.
        if (projectilePrefab is not null) EnemyBulletPool.Ensure(World, projectilePrefab, Math.Max(1, mangazineCapacity), Math.Max(2, 2 * mangazineCapacity));
        if (prefabImpactMetal is not null) EnemyBulletPool.Ensure(World, prefabImpactMetal, Math.Max(1, mangazineCapacity), Math.Max(2, 2 * mangazineCapacity));
        base.Setup(dataWeapon);
    }

    protected override void PickMuzzle()
    {
        if (transPosSpawnBulletArray.Count > 0)
            transPosSpawnBullet = transPosSpawnBulletArray[World.Random.Range(0, transPosSpawnBulletArray.Count)];
    }

    protected override void ShowMuzzleFlash()
    {
        if (transMuzzleFlashArray.Count == 0)
        {
            base.ShowMuzzleFlash();
            return;
        }
        if (SceneObject.ActiveInHierarchy) StartRoutine("ShootEffect", FlashAll());
    }

    IEnumerator FlashAll()
    {
        foreach (Transform flash in transMuzzleFlashArray) flash.SceneObject.SetActive(true);
        yield return Wait.Seconds(0.05f);
        foreach (Transform flash in transMuzzleFlashArray) flash.SceneObject.SetActive(false);
    }
}
