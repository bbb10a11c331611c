/*
 * Drives TPS_ThirdPersonCamera with no player around it. Each test builds its own CameraRig, which
 * creates the target, pivot, camera and aim objects, hands the camera its references and both
 * state lists, and runs one frame. The test then sets fields or calls ChangeState, moves time on
 * through Step and reads the camera's angles, limits, field of view and position back. The look
 * delta is a static field shared with whatever ran before, so the rig zeroes it on building, after
 * every Step and on disposal.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Core.DataTable;

namespace Sandbag.Game.Tests.Player;

/// <summary>The camera rig alone on a fixed 60 Hz clock, fed a look delta frame by frame as the input hub would.</summary>
public class CameraTests
{
    sealed class CameraRig : IDisposable
    {
        readonly TestFolder _folder = new("camera");

        public CameraRig()
        {
            Host = new HeadlessHost(3);
            GameStorage.Install(Host.World, _folder.Directories);
            World world = Host.World;
            // The target, the pivot and both state lists are assigned before this block closes and
            // before the first frame, so the camera's first frame finds its parts in place.
            using (world.BeginConstruction())
            {
                Target = world.CreateObject("Target").Transform;
                SceneObject rig = world.CreateObject("Camera Rig");
                Camera = rig.AddComponent<TPS_ThirdPersonCamera>();
                // The camera and the aim point are both children of the pivot, so turning the
                // pivot swings them together, and the aim point stays 20 units along the pivot's
                // own z axis.
                SceneObject pivot = world.CreateObject("Pivot", rig.Transform);
                SceneObject cam = world.CreateObject("Main Camera", pivot.Transform);
                SceneObject aim = world.CreateObject("Aim", pivot.Transform);
                aim.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
                Camera.cam = cam.AddComponent<Sandbag.Engine.Rendering.Camera>();
                Camera.trans_root = pivot.Transform;
                Camera.aim = aim.Transform;
                Camera.target = Target;
                // The argument keeps the two lists apart: H_LEFT has a field of view of 52 in the
                // first and 56 in the second, which lets the mobile test tell which list answered.
                Camera.stateDatas = PlayerRig.CameraStates(0f);
                Camera.stateDatas_mobile = PlayerRig.CameraStates(4f);
            }
            TPS_InputManager.deltaMouse = Vector3.Zero;
            Host.StepFrame();
        }

        public HeadlessHost Host { get; }
        public TPS_ThirdPersonCamera Camera { get; }
        public Transform Target { get; }

        /// <summary>
        /// Writes the same delta before every frame, so a look of 10 over 30 frames is half a
        /// second of steady dragging. The delta is zero again afterwards, so a later call without a
        /// look turns nothing.
        /// </summary>
        public void Step(int frames, Vector2 look = default)
        {
            for (int i = 0; i < frames; i++)
            {
                TPS_InputManager.deltaMouse = new Vector3(look.X, look.Y, 0f);
                Host.StepFrame();
            }
            TPS_InputManager.deltaMouse = Vector3.Zero;
        }

        public void Dispose()
        {
            TPS_InputManager.deltaMouse = Vector3.Zero;
            _folder.Dispose();
        }
    }

    [Fact]
    public void Before_its_first_frame_the_camera_takes_the_low_left_view()
    {
        // The constructor has already stepped one frame, and no ChangeState call has been made, so
        // this is the state the camera picks for itself.
        using var rig = new CameraRig();
        Assert.Equal(CameraState.L_LEFT, rig.Camera.cameraStateData!.state);
        Assert.Equal(10, rig.Camera.dic_data.Count);
    }

    [Fact]
    public void The_camera_height_setting_raises_the_view_of_every_state()
    {
        using var rig = new CameraRig();
        // Five seconds bring the view to rest before each reading, so the two heights differ by
        // the setting alone and not by easing still under way.
        rig.Step(300);
        Vector3 level = rig.Camera.cam!.Transform.LocalPosition;
        GameManager.instance.SetCamHeight(0.2f);
        rig.Step(300);
        Vector3 raised = rig.Camera.cam!.Transform.LocalPosition;
        Assert.Equal(level.Y + 0.2f, raised.Y, 2);
        Assert.Equal(level.X, raised.X, 3);
        GameManager.instance.SetCamHeight(0f);
    }

    /// <summary>Look delta per frame, frames at 60 Hz, the yaw and pitch they reach: 6 × delta degrees a second, pitch against the drag.</summary>
    [Theory]
    [InlineData(10f, 0f, 30, 30f, 0f)]
    [InlineData(-4f, 0f, 60, -24f, 0f)]
    [InlineData(0f, 5f, 30, 0f, -15f)]
    [InlineData(0f, -5f, 60, 0f, 30f)]
    [InlineData(30f, 0f, 120, 60f, 0f)]
    [InlineData(0f, 30f, 120, 0f, -45f)]
    public void Look_input_turns_the_view_at_a_fixed_rate_inside_the_limits(float dx, float dy, int frames, float yaw, float pitch)
    {
        using var rig = new CameraRig();
        // A delta of 10 turns 60 degrees a second, so 30 frames give a yaw of 30. A delta of 30
        // over 120 frames would give 360 and stops at the limit of 60; the same drag in pitch
        // stops at -45.
        rig.Step(frames, new Vector2(dx, dy));
        // A float as third argument is a tolerance, here two degrees; an integer, as in the tests
        // below, is a number of decimal places.
        Assert.Equal(yaw, rig.Camera.horizontal, 2f);
        Assert.Equal(pitch, rig.Camera.vertical, 2f);
        Vector3 forward = rig.Camera.trans_root!.Forward;
        // Checks that the angles reach the pivot's transform as well as the fields: a yaw of 30
        // with no pitch must give a forward X of 0.5.
        Assert.Equal(MathF.Sin(yaw * MathF.PI / 180f) * MathF.Cos(pitch * MathF.PI / 180f), forward.X, 0.05f);
    }

    [Fact]
    public void Without_look_input_the_view_holds_and_recoil_lifts_it_then_settles()
    {
        using var rig = new CameraRig();
        // A third of a second at this delta turns the view to about 10 degrees of yaw and 6 of
        // pitch, so the hold is tested away from zero.
        rig.Step(20, new Vector2(5f, -3f));
        (float h, float v) = (rig.Camera.horizontal, rig.Camera.vertical);
        rig.Step(120);
        Assert.Equal(h, rig.Camera.horizontal, 4);
        Assert.Equal(v, rig.Camera.vertical, 4);

        // Looking up lowers vertical, so the kick shows as a drop of more than 2 degrees. The
        // recoil then runs down to nothing, and the view rests below the lifted value: it does not
        // spring back to where it was.
        rig.Camera.recoil = 6f;
        rig.Step(10);
        float lifted = rig.Camera.vertical;
        Assert.True(lifted < v - 2f, $"recoil should lift the view ({v} -> {lifted})");
        rig.Step(180);
        float settled = rig.Camera.vertical;
        Assert.True(rig.Camera.recoil < 1e-3f);
        rig.Step(60);
        Assert.Equal(settled, rig.Camera.vertical, 3);
        Assert.True(settled < lifted);
    }

    [Theory]
    [InlineData(50f, 20f)]
    [InlineData(-50f, -15f)]
    public void A_narrower_yaw_range_pulls_the_view_inside_it_over_about_a_second(float yaw, float limit)
    {
        using var rig = new CameraRig();
        // Ninety frames at 6 times the delta a second multiply it by 9, so a ninth of the wanted
        // yaw per frame arrives at 50 or -50.
        rig.Step(90, new Vector2(yaw / 9f, 0f));
        Assert.Equal(yaw, rig.Camera.horizontal, 1f);
        // The sign of the limit picks the side: 20 lowers the upper yaw limit, -15 raises the
        // lower one.
        if (limit > 0) rig.Camera.new_Max_Y = limit;
        else rig.Camera.new_Min_Y = limit;

        rig.Step(15);
        // For the limit of 20 the view must still be beyond 25 after a quarter of a second.
        Assert.True(MathF.Abs(rig.Camera.horizontal) > MathF.Abs(limit) + 5f, "the limit eases; it does not snap");
        rig.Step(60);
        // After 75 frames less than half of the first excess may remain: under 15 of the 30
        // degrees between 50 and 20, under 17.5 of the 35 between -50 and -15.
        Assert.True(MathF.Abs(rig.Camera.horizontal) - MathF.Abs(limit) < 0.5f * MathF.Abs(yaw - limit));
        rig.Step(360);
        Assert.Equal(limit, rig.Camera.horizontal, 0.2f);
    }

    [Fact]
    public void While_running_the_upper_pitch_limit_heads_for_zero_and_returns_after_arrival()
    {
        using var rig = new CameraRig();
        rig.Camera.new_Min_X = -30f;
        rig.Step(300);
        Assert.Equal(-30f, rig.Camera.Min_X, 0.5f);
        rig.Camera.ChangeState(CameraState.Run_L, 6f);
        rig.Step(30);
        // Twice the usual rate: after half a second about e^-1 of the way is left.
        Assert.InRange(rig.Camera.Min_X, -30f * 0.42f, -30f * 0.32f);
        rig.Step(150);
        Assert.InRange(rig.Camera.Min_X, -1f, 0f);
        // Leaving the run state is enough to bring the limit back: new_Min_X still holds -30 and
        // is not set again.
        rig.Camera.ChangeState(CameraState.H_LEFT, 4f);
        rig.Step(300);
        Assert.Equal(-30f, rig.Camera.Min_X, 0.5f);
    }

    [Theory]
    [InlineData(CameraState.H_LEFT_AIM, 10f, 0f, 44f)]
    [InlineData(CameraState.H_LEFT, 10f, -20f, 32f)]
    [InlineData(CameraState.L_RIGHT_AIM, 2f, 0f, 47f)]
    public void Field_of_view_and_place_ease_to_the_state_plus_the_offset(CameraState state, float speed, float addFov, float fov)
    {
        using var rig = new CameraRig();
        rig.Camera.ChangeState(state, speed);
        // The offset is added to the state's own field of view: H_LEFT has 52, so -20 must end at
        // 32.
        rig.Camera.add_fov = addFov;
        rig.Step(6);
        Assert.True(MathF.Abs(rig.Camera.cam!.FieldOfView - fov) > 1f, "eased, not snapped");
        rig.Step(400);
        Assert.Equal(fov, rig.Camera.cam!.FieldOfView, 0.05f);
        Vector3 offset = rig.Camera.stateDatas.First(d => d.state == state).Offset;
        Assert.True(Vector3.Distance(offset, rig.Camera.trans_cam!.LocalPosition) < 0.01f);
    }

    [Fact]
    public void A_state_missing_from_the_input_modes_list_keeps_the_current_view()
    {
        using var rig = new CameraRig();
        // The entry goes after the camera's first frame, and the lookup by name still returns
        // null, so it follows the list as it stands now.
        rig.Camera.stateDatas.RemoveAll(d => d.state == CameraState.H_RIGHT_AIM);
        rig.Camera.ChangeState(CameraState.H_LEFT, 5f);
        Assert.Null(rig.Camera.GetStateDataBykey("H_RIGHT_AIM"));
        rig.Camera.ChangeState(CameraState.H_RIGHT_AIM, 10f);
        Assert.Equal(CameraState.H_LEFT, rig.Camera.cameraStateData!.state);
        // One more frame must run without an exception after the refused change.
        rig.Step(1);
    }

    [Fact]
    public void The_mobile_mode_takes_its_own_list()
    {
        using var rig = new CameraRig();
        // The mode is changed on a camera already running, so the list has to be chosen at each
        // lookup; GAME_PAD reads the same list as the mode the rig starts in.
        GameManager.instance.input_Mode = Input_Mode.MOBILE;
        Assert.Equal(56f, rig.Camera.GetStateDataBykey("H_LEFT")!.FOV);
        GameManager.instance.input_Mode = Input_Mode.GAME_PAD;
        Assert.Equal(52f, rig.Camera.GetStateDataBykey("H_LEFT")!.FOV);
    }

    [Fact]
    public void The_rig_follows_the_target_and_looks_at_the_aim_point()
    {
        using var rig = new CameraRig();
        rig.Target.Position = new Vector3(3f, 0f, 1f);
        rig.Step(2);
        Assert.Equal(new Vector3(3f, 0f, 1f), rig.Camera.Transform.Position);
        // The direction is taken before the last frame and compared after it, with the target at
        // rest. A dot product of 0.999 allows about 2.5 degrees of error.
        Vector3 toAim = Vector3.Normalize(rig.Camera.aim!.Position - rig.Camera.trans_cam!.Position);
        rig.Step(1);
        Assert.True(Vector3.Dot(toAim, rig.Camera.trans_cam.Forward) > 0.999f);
    }
}
