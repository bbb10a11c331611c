/*
 * Drives a gun through the input hub and the player's state, and reads the effect on spread,
 * crosshair, camera, scope and shell ejectors. Each test builds its own GunRig, adds a crosshair
 * or camera rig before the mission starts if it needs one, then starts the mission so that a
 * current gun exists. Time moves only when the host is stepped. A check right after a call
 * therefore sees what the call itself did, while a check after a step also includes that time's
 * easing.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

/// <summary>What the player feels of a gun: spread, crosshair, recoil, zoom, the scope, the first-shot delay, shells.</summary>
public class GunFeelTests
{
    const int Raptor = 7, Longshot = 3, Breacher = 9;

    /// <summary>
    /// Builds the least HUD the crosshair needs: a canvas, the cross itself and a scope group with
    /// two half images. The tests call it before StartMission, so the gun finds a crosshair when it
    /// is shown.
    /// </summary>
    static TPS_Crosshair Crosshair(GunRig rig)
    {
        SceneObject canvas = rig.World.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        SceneObject cross = rig.World.CreateObject("Crosshair", canvas.Transform);
        cross.AddComponent<RectTransform>();
        TPS_Crosshair crosshair = cross.AddComponent<TPS_Crosshair>();
        SceneObject scope = rig.World.CreateObject("Scope", canvas.Transform);
        crosshair.sniper_group = scope.AddComponent<CanvasGroup>();
        // The scope starts fully transparent, so a later alpha above 0 can only come from the
        // fade.
        crosshair.sniper_group.Alpha = 0f;
        crosshair.left_sniper = rig.World.CreateObject("Left", scope.Transform).AddComponent<Image>();
        crosshair.right_sniper = rig.World.CreateObject("Right", scope.Transform).AddComponent<Image>();
        return crosshair;
    }

    static TPS_ThirdPersonCamera CameraRig(GunRig rig) => rig.World.CreateObject("CameraRig").AddComponent<TPS_ThirdPersonCamera>();

    [Fact]
    public void The_spread_rises_with_each_shot_stays_under_its_top_and_eases_back_to_rest()
    {
        using var rig = new GunRig();
        rig.StartMission(Raptor);
        WeaponBehavior gun = rig.Gun;
        // The gun must first settle at its rest spread, otherwise the peak measured below could be
        // left over from the time before the first shot.
        Assert.True(rig.Host.StepUntil(() => Math.Abs(gun.accuracy - gun.min_accuracy) < 0.5f, 5f));

        float peak = 0f;
        rig.HoldFire();
        // 120 frames of 1/60 s hold the trigger for two seconds.
        for (int i = 0; i < 120; i++)
        {
            float before = gun.accuracy;
            int shots = gun.currentBullet;
            rig.Host.StepFrame();
            // A smaller clip after the frame means a shot left in it. Only those frames must show
            // a rise; between shots the spread is free to ease back.
            if (gun.currentBullet < shots) Assert.True(gun.accuracy > before);
            Assert.True(gun.accuracy <= gun.max_accuracy);
            peak = MathF.Max(peak, gun.accuracy);
        }
        // The peak must pass the rest value by more than one accuracy_drop, which shows that shots
        // in a row add up faster than the easing takes them away.
        Assert.True(peak > gun.min_accuracy + gun.accuracy_drop);
        rig.ReleaseFire();
        rig.Host.StepSeconds(3f);
        Assert.Equal(gun.min_accuracy, gun.accuracy, 0.5f);
    }

    [Fact]
    public void The_crosshair_jumps_to_the_spread_at_a_shot_and_eases_toward_its_rest_size()
    {
        using var rig = new GunRig();
        TPS_Crosshair crosshair = Crosshair(rig);
        rig.StartMission(Raptor);
        WeaponBehavior gun = rig.Gun;
        crosshair.UpdateCrosshair(gun.max_accuracy);
        // The spread is read in thousandths of the largest size: a spread of 500 would give half
        // of max_size_screen.
        Assert.Equal(crosshair.max_size_screen * gun.max_accuracy / 1000f, crosshair.cur_size);

        // On its own the crosshair eases at `speed` per second toward its rest size.
        gun.Enabled = false;
        float size = crosshair.cur_size;
        rig.Host.StepFrame();
        // One frame closes the share FrameDelta * speed of the gap that is left. With a speed of 6
        // and a frame of 1/60 s that would be a tenth of the gap, so the steps shrink as the size
        // nears rest.
        float expected = size + (crosshair.minSize - size) * (rig.Host.FrameDelta * crosshair.speed);
        Assert.Equal(expected, crosshair.cur_size, 3);
        Assert.Equal(new Vector2(crosshair.cur_size), crosshair.parent!.SizeDelta);
    }

    [Fact]
    public void The_crosshair_hides_through_a_reload()
    {
        using var rig = new GunRig();
        TPS_Crosshair crosshair = Crosshair(rig);
        rig.StartMission(Raptor);
        Assert.True(crosshair.SceneObject.ActiveSelf);
        // A clip below its full size gives the reload something to load.
        rig.Gun.currentBullet = 10;
        TPS_InputManager.OnReload();
        rig.Host.StepFrame();
        Assert.False(crosshair.SceneObject.ActiveSelf);
        // One frame of the reload has already run, so a further reload_time carries it past its
        // end.
        rig.Host.StepSeconds(rig.Gun.reload_time);
        Assert.True(crosshair.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Fire_zooms_the_camera_and_each_shot_kicks_it_up()
    {
        using var rig = new GunRig();
        TPS_ThirdPersonCamera cam = CameraRig(rig);
        rig.StartMission(Raptor);
        WeaponBehavior gun = rig.Gun;
        Assert.Equal(gun.fov_normal, cam.add_fov);
        rig.HoldFire();
        // No frame has been stepped since the press: the zoom target changes within the fire call
        // itself, and line for line the release below does the same.
        Assert.Equal(gun.fov_zoom, cam.add_fov);
        rig.Host.StepFrame();
        // The rig eases the kick away from the frame it was given.
        Assert.InRange(cam.recoil, gun.recoil_drop * 0.8f, gun.recoil_drop);
        rig.ReleaseFire();
        Assert.Equal(gun.fov_normal, cam.add_fov);
    }

    [Fact]
    public void The_sniper_scope_fades_in_while_fire_is_held_and_its_halves_follow_the_view()
    {
        using var rig = new GunRig();
        TPS_ThirdPersonCamera cam = CameraRig(rig);
        TPS_Crosshair crosshair = Crosshair(rig);
        rig.StartMission(Longshot);
        rig.HoldFire();
        rig.Host.StepSeconds(0.1f);
        // The range only asks that the fade is under way after 0.1 s; after 0.3 s in all it must
        // be complete.
        Assert.InRange(crosshair.sniper_group!.Alpha, 0.1f, 0.9f);
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(1f, crosshair.sniper_group.Alpha);
        cam.horizontal = 30f;
        rig.Host.StepFrame();
        // The halves share one whole: at a view angle of 30 the left fills 0.75 and the right
        // 0.25.
        Assert.Equal(0.75f, crosshair.left_sniper!.FillAmount, 3);
        Assert.Equal(0.25f, crosshair.right_sniper!.FillAmount, 3);
        rig.ReleaseFire();
        rig.Host.StepSeconds(0.3f);
        Assert.Equal(0f, crosshair.sniper_group.Alpha);
    }

    [Fact]
    public void No_shot_leaves_before_the_player_aims_and_the_first_shot_delay_has_passed()
    {
        using var rig = new GunRig();
        rig.StartMission(Longshot);
        WeaponBehavior gun = rig.Gun;
        int full = gun.currentBullet;
        // The hub is called directly because HoldFire would also put the player in AimState, and
        // this part needs fire held without aiming.
        TPS_InputManager.OnFire(true);
        rig.Host.StepSeconds(1f);
        Assert.Equal(full, gun.currentBullet);
        TPS_InputManager.OnFire(false);

        // The delay runs from the press.
        rig.HoldFire();
        rig.Host.StepSeconds(gun.timeDelayFire - 0.05f);
        // The two steps bracket the delay: nothing has left 0.05 s before it ends, and exactly one
        // bullet is gone 0.05 s after.
        Assert.Equal(full, gun.currentBullet);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(full - 1, gun.currentBullet);
    }

    [Fact]
    public void Close_pellets_are_resolved_at_once_and_the_others_fly()
    {
        using var rig = new GunRig();
        RecordingZone zone = rig.Zone(6f);
        // The target is made small so that some pellets of the spread meet it and others pass by;
        // a full-size box could catch them all and leave none to fly.
        zone.Transform.LocalScale = new Vector3(0.9f, 0.5f, 0.2f);
        rig.StartMission(Breacher);
        WeaponBehavior gun = rig.Gun;
        Assert.True(rig.Host.StepUntil(() => gun.accuracy > gun.min_accuracy - 1f, 5f));
        rig.HoldFire();
        rig.Host.StepFrame();

        // A pellet whose screen ray met the close target is shot again at once along a fresh ray, which may
        // miss; only the pellets that found nothing near leave as projectiles.
        int flying = rig.Showing(KX_PoolManager.Bullet).Count;
        Assert.InRange(flying, 1, gun.bps - 1);
        // The pellets that do not fly are the most that can hit: with 8 pellets and 3 in flight,
        // between 1 and 5 hits are accepted.
        Assert.InRange(zone.Hits.Count, 1, gun.bps - flying);
        Assert.All(zone.Hits, h => Assert.Equal(gun.HitscanDamage, h.Damage));
    }

    [Fact]
    public void Only_the_shell_ejector_on_the_open_side_of_the_cover_shows()
    {
        using var rig = new GunRig();
        rig.StartMission(Raptor);
        WeaponBehavior gun = rig.Gun;
        // At the left cover from the start: the gun learns the side although it showed after the cover was announced.
        Assert.True(gun.isLeft);
        Assert.False(gun.shell_L!.SceneObject.ActiveSelf);
        Assert.True(gun.shell_R!.SceneObject.ActiveSelf);
        // The run ends at the right cover, so both ejectors must swap while the same gun stays in
        // hand.
        rig.RunToOtherCover();
        Assert.False(gun.isLeft);
        Assert.True(gun.shell_L.SceneObject.ActiveSelf);
        Assert.False(gun.shell_R.SceneObject.ActiveSelf);
    }
}
