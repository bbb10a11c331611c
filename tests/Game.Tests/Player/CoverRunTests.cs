/*
 * Runs the whole player between a start and an end cover and checks state, events, animation,
 * camera and gun together. PlayerRig supplies the world; a test gives orders through the static
 * TPS_InputManager calls, steps the host and reads the results. Most tests call Begin first, while
 * those about placement attach their listeners before the first frame, because that frame raises
 * the events they want. TPS_PlayerControl.is_Right_Side tells where the character is: false at the
 * start cover, true once it has arrived at the end cover.
 */
using System.Numerics;
using Sandbag.Game.Battle;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Player;

public class CoverRunTests
{
    [Fact]
    public void Placement_puts_the_character_at_the_start_cover_and_names_both_covers()
    {
        using var rig = new PlayerRig();
        var covers = new List<(CoverPlayer Current, CoverPlayer? Other)>();
        var moves = new List<bool>();
        // The listeners must be attached before StepFrame: placement happens in that first frame,
        // and a later listener would see an empty list.
        rig.Control.OnNewCover += (c, o) => covers.Add((c, o));
        rig.Control.OnMoveEvent += moves.Add;
        rig.Host.StepFrame();

        Assert.Equal(PlayerState.NormalState, rig.State);
        Assert.False(TPS_PlayerControl.is_Right_Side);
        // Exactly one event is expected, with the cover the character stands at first and the one
        // it can run to second.
        Assert.Equal([(rig.StartCover, (CoverPlayer?)rig.EndCover)], covers);
        Assert.Equal([true], moves);
        Assert.True(Vector3.Distance(PlayerRig.StartAnchor, rig.Player.Transform.Position) < 1e-4f);
        Assert.Equal("Cover_H_LEFT", rig.AnimatorState);
        Assert.Equal(CameraState.H_LEFT, rig.Camera.cameraStateData!.state);
        // The motor holds the covers' snap anchors and not the covers themselves, so those are
        // what is compared.
        Assert.Same(rig.StartCover.anchorSnap, rig.Motor.currentStayCover);
        Assert.Same(rig.EndCover.anchorSnap, rig.Motor.otherCover);
    }

    [Fact]
    public void In_a_zombie_game_the_character_stands_at_the_one_cover_and_never_runs()
    {
        using var rig = new PlayerRig(zombie: true);
        var covers = new List<CoverPlayer?>();
        int stateWrites = 0;
        rig.Control.OnNewCover += (_, other) => covers.Add(other);
        rig.Control.OnStateChangeEvent += _ => stateWrites++;
        rig.Host.StepFrame();
        // The single cover is still announced, with null in place of a second one, so listeners
        // have to accept a missing other cover.
        Assert.Equal([null], covers);
        Assert.Equal(0, stateWrites);

        rig.Begin();
        // The request is made after Begin and given two seconds, so the character stays because
        // there is nowhere to run and not because play has yet to start.
        TPS_InputManager.OnChangePlayerCover(true);
        rig.Host.StepSeconds(2f);
        Assert.True(Vector3.Distance(PlayerRig.StartAnchor, rig.Player.Transform.Position) < 1e-4f);
        Assert.NotEqual(PlayerState.RunState, rig.State);
    }

    [Fact]
    public void A_run_there_and_back_raises_its_events_in_order_at_the_right_waypoints()
    {
        // Begin has finished before the listeners are attached, so the events of the placement do
        // not appear in the log.
        using var rig = new PlayerRig().Begin();
        var log = new List<string>();
        rig.Control.OnMoveEvent += m => log.Add($"move {m}");
        rig.Control.OnNewCover += (c, o) => log.Add($"cover {c.Name}/{o?.Name}");
        rig.Control.OnStateChangeEvent += s => log.Add($"state {s}");
        CameraState? lastCamera = rig.Camera.cameraStateData?.state;

        // The camera's view is found by comparing it after every frame, and a change is logged
        // with the waypoint index of that moment. A camera line therefore comes after the events
        // raised in the same frame.
        void StepAndWatch(float seconds)
        {
            // Rounding turns 0.1 seconds into 6 frames and 3 seconds into 180, where cutting off a
            // product just below a whole number would lose a frame.
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                rig.Host.StepFrame();
                CameraState? now = rig.Camera.cameraStateData?.state;
                if (now != lastCamera) log.Add($"camera {now} at {rig.Control.pathFollower!.CurrentIndex}");
                lastCamera = now;
            }
        }

        TPS_InputManager.OnChangePlayerCover(true);
        StepAndWatch(0.1f);
        // Asking again, either way, while running changes nothing.
        TPS_InputManager.OnChangePlayerCover(false);
        // Had either request been taken up, a second RunState or another move event would show in
        // the log below.
        TPS_InputManager.OnChangePlayerCover(true);
        StepAndWatch(3f);

        // The request lets go of fire first, which passes the aim pose on the way out.
        Assert.Equal(
        [
            "state AimState", "state RunState", "move False", "camera Run_L at 0",
            "camera L_RIGHT at 4",
            "cover End Cover/Start Cover", "state NormalState", "move True",
        ], log);
        Assert.True(TPS_PlayerControl.is_Right_Side);
        Assert.True(Vector3.Distance(PlayerRig.EndAnchor, rig.Player.Transform.Position) < 1e-3f);
        // The arrival pose is the destination's own: a low right cover.
        Assert.Equal("Cover_L_RIGHT", rig.AnimatorState);
        Assert.Same(rig.EndCover.anchorSnap, rig.Motor.currentStayCover);

        // The way back passes the same path with falling indices: the run view starts at 5 and the
        // arrival view at 1, against 0 and 4 on the way out.
        log.Clear();
        TPS_InputManager.OnChangePlayerCover(false);
        StepAndWatch(3f);
        Assert.Equal(
        [
            "state AimState", "state RunState", "move False", "camera Run_R at 5",
            "camera H_LEFT at 1",
            "cover Start Cover/End Cover", "state NormalState", "move True",
        ], log);
        Assert.False(TPS_PlayerControl.is_Right_Side);
        Assert.Equal("Cover_H_LEFT", rig.AnimatorState);
    }

    [Fact]
    public void The_state_stays_RunState_from_the_first_frame_of_a_run_to_the_arrival()
    {
        using var rig = new PlayerRig().Begin();
        TPS_InputManager.OnChangePlayerCover(true);
        var states = new List<PlayerState>();
        // The side flips on arrival and ends the loop. Each state is recorded before its frame, so
        // the first is the one right after the request and the state after the arrival frame is
        // left out.
        while (!TPS_PlayerControl.is_Right_Side)
        {
            states.Add(rig.State);
            rig.Host.StepFrame();
            // Stops the loop after 400 frames, more than six seconds, so a run that gets stuck
            // fails instead of hanging.
            Assert.True(states.Count < 400, "the run never arrived");
        }
        Assert.All(states, s => Assert.Equal(PlayerState.RunState, s));
        // Assert.All passes on an empty list, so the count is needed to show that a run took
        // place.
        Assert.True(states.Count > 60, "a run of about nine metres takes more than a second");
    }

    [Fact]
    public void Fire_held_leans_out_to_aim_with_the_aim_view_and_the_zoom_and_release_returns_to_cover()
    {
        using var rig = new PlayerRig().Begin();
        TPS_InputManager.OnFire(true);
        // The wait covers the lean, the easing of the view and the first shots; the checks below
        // depend on all three having got that far.
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(PlayerState.AimState, rig.State);
        Assert.Equal(CameraState.H_LEFT_AIM, rig.Camera.cameraStateData!.state);
        Assert.Equal(rig.Gun.fov_zoom, rig.Camera.add_fov);
        Assert.True(rig.Binding.aimIK!.Weight > 0.9f);
        // The aim view's own field of view is 44, and the gun's zoom is added to it, with one
        // degree left for easing.
        Assert.InRange(rig.Camera.cam!.FieldOfView, 44f + rig.Gun.fov_zoom - 1f, 44f + rig.Gun.fov_zoom + 1f);
        Assert.True(rig.Gun.currentBullet < rig.Gun.clipSize, "the gun fires while aiming");

        TPS_InputManager.OnFire(false);
        rig.Host.StepSeconds(1f);
        Assert.Equal(PlayerState.NormalState, rig.State);
        Assert.Equal(CameraState.H_LEFT, rig.Camera.cameraStateData!.state);
        Assert.Equal("Cover_H_LEFT", rig.AnimatorState);
        Assert.Equal(0f, rig.Binding.aimIK!.Weight);
    }

    [Fact]
    public void A_gun_change_cut_short_by_a_run_shows_the_new_gun_at_once()
    {
        using var rig = new PlayerRig().Begin();
        // The state and the hidden gun are checked with no frame in between, so the call itself
        // must set both.
        TPS_InputManager.OnChangeGun(null);
        Assert.Equal(PlayerState.ChangeGunState, rig.State);
        Assert.False(rig.Gun.SceneObject.ActiveSelf);
        rig.Host.StepSeconds(0.2f);
        TPS_InputManager.OnChangePlayerCover(true);
        // The run request has to show the gun again within the call; waiting for the cut-off gun
        // change to finish would leave the character running without one.
        Assert.True(rig.Gun.SceneObject.ActiveSelf);
        Assert.Equal(PlayerState.RunState, rig.State);
        // Half a second later the state is still RunState, so nothing left over from the gun
        // change may end the run.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(PlayerState.RunState, rig.State);
    }

    [Fact]
    public void A_reload_cut_short_by_a_run_is_asked_for_again_on_arrival_and_completes()
    {
        using var rig = new PlayerRig().Begin();
        // Five rounds make an early refill visible: the count must still be 5 on arrival.
        rig.Gun.currentBullet = 5;
        int reserve = rig.Gun.totalBullet;
        TPS_InputManager.OnReload();
        Assert.Equal(PlayerState.ReloadState, rig.State);
        rig.Host.StepSeconds(0.5f);
        TPS_InputManager.OnChangePlayerCover(true);

        var duringRun = new List<PlayerState>();
        while (!TPS_PlayerControl.is_Right_Side)
        {
            rig.Host.StepFrame();
            duringRun.Add(rig.State);
        }
        // The last entry is taken after the arrival frame, when NormalState is allowed, so it is
        // skipped.
        Assert.DoesNotContain(PlayerState.NormalState, duringRun.SkipLast(1));
        Assert.Equal(5, rig.Gun.currentBullet);

        // No second OnReload call is made; the reload that was cut short has to start again by
        // itself.
        rig.Host.StepSeconds(0.4f);
        Assert.Equal(PlayerState.ReloadState, rig.State);
        rig.Host.StepSeconds(rig.Gun.reload_time + 0.1f);
        Assert.Equal(PlayerState.NormalState, rig.State);
        Assert.Equal(rig.Gun.clipSize, rig.Gun.currentBullet);
        // Only the missing rounds leave the reserve: a clip of 30 with 5 in it would take 25.
        Assert.Equal(reserve - (rig.Gun.clipSize - 5), rig.Gun.totalBullet);
    }

    [Fact]
    public void A_reload_longer_than_its_animation_keeps_the_gate_shut_until_the_reload_ends()
    {
        using var rig = new PlayerRig().Begin();
        // An empty clip starts the reload in the next frame without a call to OnReload.
        rig.Gun.currentBullet = 0;
        // The gun and the input hub each hold a reload time, and both get the same four seconds.
        rig.Gun.reload_time = TPS_InputManager.reload_time = 4f;
        rig.Host.StepFrame();
        Assert.Equal(PlayerState.ReloadState, rig.State);
        rig.Host.StepSeconds(3.5f);
        // The reload clip is over and the cover pose is back, but the gun is still reloading.
        Assert.StartsWith("Cover_", rig.AnimatorState);
        Assert.Equal(PlayerState.ReloadState, rig.State);
        // The press comes during the reload and must not be remembered as held, or the gun would
        // fire as soon as the reload ended.
        TPS_InputManager.OnFire(true);
        Assert.False(rig.Hub.IsFireHeld);
        // This brings the time to 4.1 seconds, just past the reload's four.
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(PlayerState.NormalState, rig.State);
    }

    [Fact]
    public void The_camera_limits_ease_to_the_new_covers_after_a_run()
    {
        using var rig = new PlayerRig().Begin();
        // Five seconds let the limits reach the start cover's values, so what follows measures the
        // change to the end cover.
        rig.Host.StepSeconds(5f);
        Assert.InRange(rig.Camera.Max_Y, 44.9f, 45.1f);
        TPS_InputManager.OnChangePlayerCover(true);
        rig.Host.StepSeconds(0.5f);
        // While running the view cannot look up: the upper pitch limit heads for 0.
        Assert.True(rig.Camera.Min_X > -15f, $"Min_X {rig.Camera.Min_X}");
        // The run uses up part of these six seconds and the easing needs the rest. The end cover's
        // limits are 55 and -30 in yaw, and the upper pitch limit comes back from near 0 to -20.
        rig.Host.StepSeconds(6f);
        Assert.InRange(rig.Camera.Max_Y, 54.8f, 55.1f);
        Assert.InRange(rig.Camera.Min_Y, -30.1f, -29.8f);
        Assert.InRange(rig.Camera.Min_X, -20.1f, -19.7f);
    }
}
