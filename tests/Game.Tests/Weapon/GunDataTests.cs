/*
 * Checks that a gun's upgrade sums, worked out from the level the player owns, agree between the
 * data record and the gun of a started mission.
 */
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class GunDataTests
{
    const int Raptor = 7;

    // The Raptor's level rows add (damage, clip, full ammo): level 2 (3, 3, 15), level 3 (3, 0, 15).
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 3, 3, 15)]
    [InlineData(3, 6, 3, 30)]
    public void A_gun_carries_the_sums_of_the_levels_the_player_owns(int ownedLevel, int damage, int clip, int ammo)
    {
        using var rig = new GunRig();
        var guns = rig.Api.dataModel.playerData.dic_guns;
        // The rig's fresh profile may already hold this gun at level 1; removing the entry makes
        // an owned level of 0 mean no entry at all.
        guns.Remove(DataTrigger.ToKey(Raptor));
        if (ownedLevel > 0) rig.Api.UpdateWeaponData(new WeaponData { id = Raptor, level = ownedLevel });

        GunData data = GunData.For(ConfigManager.configWeapon.GetRecord(Raptor)!);
        Assert.Equal((damage, clip, ammo), (data.damage_add, data.clipsize_add, data.fullAmo_add));

        rig.StartMission(Raptor);
        WeaponBehavior gun = rig.Gun;
        Assert.Equal(36 + damage, gun.damage);
        Assert.Equal(30 + clip, gun.clipSize);
        Assert.Equal(30 + clip, gun.currentBullet);
        // Six clips of 30 plus the added ammo, less the loaded clip: 180 + 30 - 33 = 177 at level
        // 3.
        Assert.Equal(30 * 6 + ammo - (30 + clip), gun.totalBullet);
    }
}
