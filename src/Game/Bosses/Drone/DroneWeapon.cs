using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The drone's gun: one burst of its magazine at the player per attack, each bullet decided hit or miss as it
/// leaves the muzzle like every enemy gun, so the drone's cover-blocking and hit rates are the riflemen's rules.
/// </summary>
public class DroneWeapon : WeaponEnemyNormal
{
    public DroneControl? parent;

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
}
