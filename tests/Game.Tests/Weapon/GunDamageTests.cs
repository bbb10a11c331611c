using Sandbag.Game.Core;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class GunDamageTests
{
    const int TestGun = 9001;
    const int TestSniper = 9002;

    // Damage 10: a projectile pellet carries 10 + 10/4, a hitscan shot (within 10 m) 10; the zombie bonus adds
    // to both in a zombie mission and is dropped in any other.
    [Theory]
    [InlineData(25f, false, 0, 12)]
    [InlineData(6f, false, 0, 10)]
    [InlineData(25f, true, 5, 17)]
    [InlineData(6f, true, 5, 15)]
    [InlineData(25f, false, 5, 12)]
    [InlineData(6f, false, 5, 10)]
    public void Each_pellet_deals_the_damage_of_its_kind_of_shot(float distance, bool zombieMission, int bonus, int expected)
    {
        using var rig = new GunRig(extraWeapons: [GunRig.Record(TestGun, "Gun_Raptor", 10)], zombieMission: zombieMission);
        RecordingZone zone = rig.Zone(distance);
        rig.LoadGuns(TestGun);
        rig.Weapons.raycastWeapons[0].damage_Zombie_Bonus = bonus;
        rig.ShowGun();

        rig.HoldFire();
        rig.Host.StepSeconds(1f);

        Assert.NotEmpty(zone.Hits);
        Assert.All(zone.Hits, h => Assert.Equal(expected, h.Damage));
        Assert.All(zone.Hits, h => Assert.Equal(TestGun, h.IdWeapon));
    }

    [Theory]
    [InlineData(false, 0, 10)]
    [InlineData(true, 5, 15)]
    public void A_sniper_shot_is_hitscan_however_far_the_target(bool zombieMission, int bonus, int expected)
    {
        using var rig = new GunRig(extraWeapons: [GunRig.Record(TestSniper, "Gun_Longshot", 10, type: WeaponType.SNIPER)],
            zombieMission: zombieMission);
        RecordingZone zone = rig.Zone(60f);
        rig.LoadGuns(TestSniper);
        rig.Weapons.raycastWeapons[0].damage_Zombie_Bonus = bonus;
        rig.ShowGun();

        rig.HoldFire();
        rig.Host.StepSeconds(0.5f);

        // No projectile flies: the hit lands in the frame of the shot.
        Assert.Empty(rig.Showing(KX_PoolManager.Bullet));
        Assert.Equal([expected], zone.Hits.Select(h => h.Damage));
    }
}
