/*
 * Checks which guns a mission carries, in what order, and how icons, ammunition and visibility
 * follow. Each test builds a GunRig, attaches any icons, panel or body it needs before
 * StartMission, then acts through the rig, its Weapons or the static TPS_InputManager. Carried
 * reads the gun order as config ids and Shown reads the icons. The expected orders put the gun in
 * hand first and the waiting guns after it, so the icons match the carried list from its second
 * entry on.
 */
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class WeaponControlTests
{
    const int Raptor = 7, P9 = 1, Longshot = 3, Wasp = 2;

    /// <summary>
    /// Builds the icons under one canvas and assigns the list to the weapon control. Call it before
    /// StartMission, as the tests here read the icons right after the start.
    /// </summary>
    static List<Image> Icons(GunRig rig, int count)
    {
        var icons = new List<Image>();
        SceneObject canvas = rig.World.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < count; i++) icons.Add(rig.World.CreateObject("Icon " + i, canvas.Transform).AddComponent<Image>());
        rig.Weapons.iconGuns_PC = icons;
        return icons;
    }

    // A hidden icon reads as "-".
    static string[] Shown(List<Image> icons) => icons.Select(i => i.SceneObject.ActiveSelf ? i.Sprite ?? "" : "-").ToArray();

    /// <summary>
    /// Relies on every carried gun having its gundata set; a gun without it would throw here.
    /// </summary>
    static int[] Carried(GunRig rig) => rig.Weapons.raycastWeapons.Select(w => w.gundata!.cfWeapon.id).ToArray();

    [Fact]
    public void A_gun_change_sends_the_current_gun_to_the_back_and_the_icons_show_the_waiting_guns()
    {
        using var rig = new GunRig();
        List<Image> icons = Icons(rig, 2);
        rig.StartMission(Raptor, P9, Longshot);
        Assert.Equal([Raptor, P9, Longshot], Carried(rig));
        Assert.Equal(["Gun_P9_", "Gun_Longshot_"], Shown(icons));
        Assert.True(rig.Gun.SceneObject.ActiveSelf);

        // Kept because rig.Gun refers to a different gun after the change.
        WeaponBehavior previous = rig.Gun;
        TPS_InputManager.OnChangeGun(null);
        Assert.Equal([P9, Longshot, Raptor], Carried(rig));
        Assert.Equal(P9, rig.Gun.gundata!.cfWeapon.id);
        Assert.Equal(["Gun_Longshot_", "Gun_Raptor_"], Shown(icons));
        // The change must also publish the new gun's reload time to the input manager, which is
        // static and so not tied to this rig.
        Assert.Equal(rig.Gun.reload_time, TPS_InputManager.reload_time);

        // The swap hides the old gun at once and shows the new one half a second later.
        Assert.False(previous.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.6f);
        Assert.True(rig.Gun.SceneObject.ActiveSelf);
        // The change must leave the player in the normal state once the new gun is out.
        Assert.Equal(PlayerState.NormalState, rig.Player.cur_state);
    }

    [Fact]
    public void With_one_gun_a_change_keeps_it_and_no_icon_shows()
    {
        using var rig = new GunRig();
        List<Image> icons = Icons(rig, 2);
        rig.StartMission(Raptor);
        WeaponBehavior only = rig.Gun;
        TPS_InputManager.OnChangeGun(null);
        // Waits past the half-second swap, so a delayed hide or replacement would show up in the
        // checks below.
        rig.Host.StepSeconds(0.6f);
        Assert.Same(only, rig.Gun);
        Assert.Equal(["-", "-"], Shown(icons));
    }

    [Fact]
    public void More_waiting_guns_than_icons_fill_the_icons_and_leave_the_rest_unshown()
    {
        using var rig = new GunRig();
        List<Image> icons = Icons(rig, 1);
        // Two guns wait but there is one icon, so P9 takes it and Longshot must be passed over
        // without an index error.
        rig.StartMission(Raptor, P9, Longshot);
        Assert.Equal(["Gun_P9_"], Shown(icons));
        // Nothing failed; the only complaints are about icon sprites this test does not provide.
        Assert.All(rig.Host.Log.Errors, e => Assert.StartsWith("Sprite 'Gun_", e));
    }

    /// <summary>
    /// Mission 0 carries just the gun in gun_id. Mission 4 carries the saved weapon first and the
    /// gun_id one after it.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { P9 })]
    [InlineData(4, new[] { Raptor, P9 })]
    public void Without_a_gun_list_the_mission_carries_the_equipped_gun_then_the_second(int missionId, int[] expected)
    {
        using var rig = new GunRig(missionId: missionId);
        // Both choices are stored before StartMission, which gets no ids here and so has to take
        // the guns from them.
        rig.Api.SaveCurrrentWP(Raptor);
        rig.Api.gun_id = P9;
        rig.StartMission();
        Assert.Equal(expected, Carried(rig));
    }

    [Fact]
    public void Unknown_and_repeated_gun_ids_are_left_out()
    {
        using var rig = new GunRig();
        // Of the four ids, 4242 has no record and the second Raptor is a repeat, so two guns
        // remain in the order given. The unknown id must also be named in the error log.
        rig.StartMission(Raptor, 4242, Raptor, P9);
        Assert.Equal([Raptor, P9], Carried(rig));
        Assert.Contains(rig.Host.Log.Errors, e => e.Contains("4242"));
    }

    [Fact]
    public void A_new_gun_becomes_the_next_in_line_and_one_given_again_only_gains_rounds()
    {
        using var rig = new GunRig();
        List<Image> icons = Icons(rig, 3);
        rig.StartMission(Raptor, P9);
        WeaponBehavior raptor = rig.Gun;
        // A part-used magazine makes a refill visible when the same gun is given again.
        raptor.currentBullet = 5;
        int reserve = raptor.totalBullet;
        ConfigWeaponRecord wasp = ConfigManager.configWeapon.GetRecord(Wasp)!;
        ConfigWeaponRecord raptorRecord = ConfigManager.configWeapon.GetRecord(Raptor)!;

        // The 100 rounds split into 40 loaded and 60 in reserve. Wasp goes in directly behind the
        // gun in hand, which moves P9 from the first icon to the second.
        rig.Weapons.AddNewGun(wasp, 100, 0, isdropzombie: false);
        Assert.Equal([Raptor, Wasp, P9], Carried(rig));
        Assert.Equal(["Gun_Wasp_", "Gun_P9_", "-"], Shown(icons));
        WeaponBehavior added = rig.Weapons.GetAmmoWeapon(Wasp)!;
        Assert.Equal((40, 60), (added.currentBullet, added.totalBullet));

        // Both amounts go to the reserve, 40 + 15 = 55, while the magazine stays at 5 and no
        // fourth gun is added.
        rig.Weapons.AddNewGun(raptorRecord, 40, 15, isdropzombie: false);
        Assert.Equal(3, rig.Weapons.raycastWeapons.Count);
        Assert.Equal((5, reserve + 55), (raptor.currentBullet, raptor.totalBullet));
    }

    [Fact]
    public void A_gun_dropped_by_a_zombie_holds_just_the_dropped_rounds()
    {
        using var rig = new GunRig(zombieMission: true);
        rig.StartMission(P9);
        var changes = new List<(int, int)>();
        ConfigWeaponRecord wasp = ConfigManager.configWeapon.GetRecord(Wasp)!;
        // Wasp can load 40 rounds, as the test above shows, so the 25 dropped ones all fit in the
        // magazine and the reserve stays at 0.
        rig.Weapons.AddNewGun(wasp, 25, 0, isdropzombie: true);
        WeaponBehavior dropped = rig.Weapons.GetAmmoWeapon(Wasp)!;
        Assert.Equal((25, 0), (dropped.currentBullet, dropped.totalBullet));
    }

    [Fact]
    public void Extra_ammunition_adds_its_share_of_each_guns_reference_amount()
    {
        using var rig = new GunRig();
        rig.StartMission(Raptor, P9);
        WeaponBehavior[] guns = [.. rig.Weapons.raycastWeapons];
        // Copied out before the call, since ExtraBullet changes totalBullet on these same guns.
        int[] before = guns.Select(g => g.totalBullet).ToArray();
        int[] reference = guns.Select(g => g.maxBullet).ToArray();

        rig.Weapons.ExtraBullet(30);

        Assert.Equal(30, rig.Weapons.bulletExtra);
        // The share is cut down to whole rounds: a reference of 125 gives 37.5, so 37 are added.
        for (int i = 0; i < guns.Length; i++) Assert.Equal(before[i] + (int)(reference[i] * 0.3f), guns[i].totalBullet);
    }

    [Fact]
    public void The_end_of_the_mission_hides_the_ammunition_panel_and_the_current_gun()
    {
        using var rig = new GunRig();
        SceneObject panel = rig.World.CreateObject("AmmoPanel");
        rig.Weapons.ammoControl = panel;
        rig.StartMission(Raptor);
        // The gun must be hidden but still be the current one, as rig.Gun is read after the end.
        rig.Mission.OnEndMission(isWin: true);
        Assert.False(panel.ActiveSelf);
        Assert.False(rig.Gun.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_sniper_hides_the_gun_and_the_body_while_fire_is_held()
    {
        using var rig = new GunRig();
        SceneObject body = rig.World.CreateObject("Body");
        rig.Weapons.model_Player = body;
        rig.StartMission(Longshot);
        WeaponBehavior sniper = rig.Gun;
        rig.HoldFire();
        // Checks the model inside the gun, which is a separate switch from the gun object that a
        // change hides.
        Assert.False(sniper.model!.ActiveSelf);
        Assert.False(body.ActiveSelf);
        rig.ReleaseFire();
        Assert.True(sniper.model!.ActiveSelf);
        Assert.True(body.ActiveSelf);
    }
}
