/*
 * Follows ammo through reloads that are asked for, interrupted, started by an empty clip or
 * impossible for lack of reserve. Each test takes a rig from ArmedRig with a known clip and
 * reserve, acts through the input hub, and steps the host to just before and just after the moment
 * of interest. The reload depends on the player's state as well as the gun's, so both are checked.
 */
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Weapon;

public class GunReloadTests
{
    const int Rifle = 9101;

    /// <summary>
    /// The ammo is written after StartMission because the start fills the clip and reserve itself
    /// and there is no current gun before it. The caller owns the rig and disposes it.
    /// </summary>
    static GunRig ArmedRig(int clip, int reserve)
    {
        var rig = new GunRig(extraWeapons: [GunRig.Record(Rifle, "Gun_Raptor", 20, clip: 30)]);
        rig.StartMission(Rifle);
        rig.Gun.currentBullet = clip;
        rig.Gun.totalBullet = reserve;
        return rig;
    }

    /// <summary>
    /// The clip of 30 holds 3 and lacks 27. A reserve of 10 is used up and gives 13 and 0; a
    /// reserve of 100 gives 30 and 73. An interruption must not change either result.
    /// </summary>
    [Theory]
    [InlineData(10, false, 13, 0)]
    [InlineData(100, false, 30, 73)]
    [InlineData(10, true, 13, 0)]
    [InlineData(100, true, 30, 73)]
    public void A_reload_moves_what_the_clip_lacks_from_the_reserve(int reserve, bool runMidway, int clipAfter, int reserveAfter)
    {
        using GunRig rig = ArmedRig(3, reserve);
        WeaponBehavior gun = rig.Gun;
        var seen = new List<(int, int)>();
        gun.OnAmmoChange += (c, t) => seen.Add((c, t));

        TPS_InputManager.OnReload();
        Assert.Equal(PlayerState.ReloadState, rig.Player.cur_state);
        float left = gun.reload_time;
        if (runMidway)
        {
            rig.Host.StepSeconds(gun.reload_time / 2f);
            // The hub accepts a cover request during a reload.
            rig.RunToOtherCover();
            Assert.Equal((3, reserve), (gun.currentBullet, gun.totalBullet));
            Assert.True(gun.isReloading, "the interrupted reload is still marked, so no shot leaves");
            // 0.3 s after arrival the reload is asked for again, and it runs its full time.
            rig.Host.StepSeconds(WeaponBehavior.ResumeDelay + 0.05f);
            Assert.Equal(PlayerState.ReloadState, rig.Player.cur_state);
            // 0.05 s of the resumed reload has already run in the step above, so that much less
            // remains.
            left = gun.reload_time - 0.05f;
        }
        rig.Host.StepSeconds(left - 0.05f);
        // Just before the end the clip is untouched: the bullets move in one go when the time is
        // up, not bit by bit.
        Assert.Equal(3, gun.currentBullet);

        rig.Host.StepSeconds(0.1f);
        Assert.Equal((clipAfter, reserveAfter), (gun.currentBullet, gun.totalBullet));
        // A single event carries both final numbers, so neither a half-done state nor the
        // interrupted attempt is announced.
        Assert.Equal([(clipAfter, reserveAfter)], seen);
        Assert.False(gun.isReloading);
        Assert.Equal(PlayerState.NormalState, rig.Player.cur_state);
    }

    [Fact]
    public void An_empty_clip_asks_for_a_reload_by_itself_once_the_shot_pause_has_run_down()
    {
        using GunRig rig = ArmedRig(1, 50);
        WeaponBehavior gun = rig.Gun;
        rig.HoldFire();
        rig.Host.StepFrame();
        Assert.Equal(0, gun.currentBullet);
        Assert.False(gun.isReloading);

        // The request waits until 0.2 s of the fire-rate pause have passed, then goes through the hub.
        Assert.True(rig.Host.StepUntil(() => gun.isReloading, 1f));
        Assert.InRange(gun.timeFire, gun.FiringRate - 0.2f - 0.05f, gun.FiringRate - 0.2f);
        Assert.Equal(PlayerState.ReloadState, rig.Player.cur_state);
        rig.Host.StepSeconds(gun.reload_time + 0.1f);
        // The last bullet was fired, so all 30 come from the reserve of 50.
        Assert.Equal((30, 20), (gun.currentBullet, gun.totalBullet));
    }

    [Fact]
    public void An_empty_gun_with_no_reserve_clicks_at_most_once_a_second_and_never_reloads()
    {
        using GunRig rig = ArmedRig(0, 0);
        WeaponBehavior gun = rig.Gun;
        var clicks = new List<double>();
        rig.HoldFire();
        for (int i = 0; i < 3.5 * 60; i++)
        {
            float before = gun.timeFire_dry;
            rig.Host.StepFrame();
            // timeFire_dry grows between clicks and falls back at one, so a drop across a frame
            // marks a click.
            if (gun.timeFire_dry < before) clicks.Add(rig.World.Time.Time);
        }
        Assert.Equal(3, clicks.Count);
        Assert.All(clicks.Zip(clicks.Skip(1)), p => Assert.True(p.Second - p.First > 1.0));
        Assert.False(gun.isReloading);
        Assert.Equal(PlayerState.AimState, rig.Player.cur_state);
    }

    [Fact]
    public void A_gun_hidden_during_a_reload_takes_it_up_when_shown_again()
    {
        using GunRig rig = ArmedRig(3, 100);
        WeaponBehavior gun = rig.Gun;
        TPS_InputManager.OnReload();
        rig.Host.StepSeconds(0.5f);
        gun.SceneObject.SetActive(false);
        rig.RunToOtherCover();
        rig.Host.StepSeconds(1f);
        // While the gun is hidden the reload makes no progress, even though the player has run and
        // a second has passed.
        Assert.Equal(3, gun.currentBullet);
        gun.SceneObject.SetActive(true);
        // The wait covers the pause before resuming, a whole new reload and 0.1 s to spare.
        rig.Host.StepSeconds(0.3f + gun.reload_time + 0.1f);
        Assert.Equal((30, 73), (gun.currentBullet, gun.totalBullet));
    }
}
