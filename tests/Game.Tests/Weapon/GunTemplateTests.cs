/*
 * Walks the whole weapon table and instantiates each row's gun template, checking that table and
 * template agree and that the parts needed for firing are there. The rig supplies the installed
 * tables, resources and shot pools that the checks look up, so a new weapon row is covered without
 * touching the test.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class GunTemplateTests
{
    [Fact]
    public void Every_weapon_of_the_table_has_a_gun_of_its_kind_that_can_fire()
    {
        using var rig = new GunRig();
        Resources resources = Resources.Of(rig.World);
        var models = new HashSet<string>();
        foreach (ConfigWeaponRecord cf in ConfigManager.configWeapon.records)
        {
            SceneObject gunObject = resources.Instantiate(WeaponControl.GunTemplateFolder + cf.prefabName)!;
            // The exact match rejects a subclass of WeaponBehavior as well as a missing component.
            WeaponBehavior gun = Assert.IsType<WeaponBehavior>(gunObject.GetComponent<WeaponBehavior>(), exactMatch: true);
            Assert.Equal(cf.weaponType, gun.weaponType);
            Assert.Equal(cf.weaponType == WeaponType.SNIPER, gun.isSniper);
            Assert.True(gun.FiringRate > 0f && gun.reload_time > 0f && gun.bps > 0, cf.prefabName);
            Assert.NotNull(gun.MuzzlePointTransform);
            Assert.NotNull(gun.MuzzleFlashObject);
            Assert.NotNull(gun.shell_L);
            Assert.NotNull(gun.shell_R);
            Assert.NotNull(gun.model);
            Assert.NotEmpty(gun.sfx_fire);
            Assert.True(KX_PoolManager.instance.dicPool.ContainsKey(gun.namePool_bl), cf.prefabName + " fires from an unknown pool");
            // Each gun is a model of its own.
            var shape = string.Join(";", gun.model!.GetComponentsInChildren<Sandbag.Engine.Rendering.MeshRenderer>(includeInactive: true)
                .Select(r => $"{r.Shape}{r.Transform.LocalScale}"));
            // Add returns false for a text already in the set. The text holds only mesh shapes and
            // local scales, so guns that differ merely in position or colour count as the same.
            Assert.True(models.Add(shape), cf.prefabName + " looks like another gun");
        }
        // Catches trouble that was logged rather than thrown while the guns were made.
        Assert.Empty(rig.Host.Log.Errors);
    }
}
