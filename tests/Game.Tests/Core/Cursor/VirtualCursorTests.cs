/*
 * Drives the on-screen gamepad cursor frame by frame with injected input, checking how it moves,
 * when it is shown and how it rumbles the pad. The constructor puts the injector in place of the
 * world's input device, and Started gives the control its first frame before a test asks for the
 * cursor. Input set on the injector takes effect only as the host steps, so the exact frame counts
 * are part of what is tested.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;

namespace Sandbag.Game.Tests.Core.Cursor;

public class VirtualCursorTests
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// xUnit builds the class anew for each case, so each has its own world and its own pads.
    /// </summary>
    readonly HeadlessHost _host = new(frameDelta: Dt);
    readonly InputInjector _device = new();

    public VirtualCursorTests() => InputSystem.Of(_host.World).Device = _device;

    /// <summary>
    /// Connect any pad before calling this, as the tests here do, so that the control's first frame
    /// already finds it.
    /// </summary>
    VirtualCursorControl Started()
    {
        VirtualCursorControl control = VirtualCursorControl.instance;
        _host.StepFrame();
        return control;
    }

    [Fact]
    public void A_stick_held_right_moves_the_pointer_at_the_cursor_speed_from_its_second_update_and_stops_at_the_edge()
    {
        _device.ConnectGamepad();
        VirtualCursorControl control = Started();
        control.SetActiveVM(true);
        KX_VirtualMouse mouse = control.virtualMouseInput!;
        mouse.m_CursorSpeed = 400f;
        _host.StepFrame();
        Assert.Equal(new Vector2(640, 360), mouse.Position);

        _device.SetStick(GamepadStick.Left, Vector2.UnitX);
        _host.StepFrames(60);
        // The first update of a push moves nothing, so 60 frames give 59 moves of 400/60 pixels:
        // 640 + 393.3 = 1033.3.
        Assert.Equal(640f + 400f * 59 / 60, mouse.Position.X, 1);
        Assert.Equal(360f, mouse.Position.Y);
        _host.StepFrame();
        // The interface reads the pointer one input update later, where the graphic already is.
        Assert.Equal(mouse.Position.X - 400f / 60, mouse.virtualMouse!.Position.X, 1);
        RectTransform graphic = mouse.m_CursorTransform!;
        // The graphic is placed in canvas units; multiplying by the canvas scale gives the pixels
        // the pointer is measured in.
        Assert.Equal(mouse.Position.X, graphic.AnchoredPosition.X * graphic.SceneObject.GetComponentInParent<Canvas>()!.ScaleFactor, 1);

        // Two seconds at 400 would add 800 pixels, well past the right edge at 1280, so the
        // pointer must be held there.
        _host.StepSeconds(2f);
        Assert.Equal(1280f, mouse.Position.X);

        // Let go and push again: the first update of the new push moves nothing.
        _device.SetStick(GamepadStick.Left, Vector2.Zero);
        _host.StepFrame();
        _device.SetStick(GamepadStick.Left, -Vector2.UnitX);
        _host.StepFrame();
        Assert.Equal(1280f, mouse.Position.X);
        _host.StepFrame();
        Assert.Equal(1280f - 400f / 60, mouse.Position.X, 1);
    }

    /// <summary>
    /// Each row names a situation, makes one change to a cursor already on screen, and says whether
    /// it should still show.
    /// </summary>
    public static TheoryData<string, Action<InputInjector, InputSystem>, bool> Visibility => new()
    {
        { "a pad in use", (_, _) => { }, true },
        { "no pad", (d, _) => d.DisconnectGamepad(), false },
        { "the mouse moved", (d, _) => d.MoveMouseBy(new Vector2(20, 0)), false },
        { "the cursor locked for play", (_, input) => input.CursorLock = CursorLockMode.Locked, false },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void The_cursor_shows_where_a_screen_asks_for_it_only_while_a_free_cursor_is_driven_by_a_pad(string what, Action<InputInjector, InputSystem> then, bool shown)
    {
        _device.ConnectGamepad();
        VirtualCursorControl control = Started();
        InputSystem input = InputSystem.Of(_host.World);
        control.SetActiveVM(true);
        _host.StepFrame();
        Assert.True(control.IsShown);
        Assert.False(input.CursorVisible);

        then(_device, input);
        _host.StepFrame();
        Assert.True(shown == control.IsShown, what);
        // Never two cursors, and never none while the system's is free.
        Assert.Equal(!shown && input.CursorLock != CursorLockMode.Locked, input.CursorVisible);
        // The virtual mouse is registered with the input system only while the cursor shows, so a
        // hidden one cannot feed the interface.
        Assert.Equal(shown ? 1 : 0, input.VirtualMice.Count);

        // Hiding takes effect at once, with no frame stepped in between.
        control.SetActiveVM(false);
        Assert.False(control.IsShown);
    }

    [Fact]
    public void Asked_for_before_its_first_frame_the_cursor_stays_hidden_until_then()
    {
        _device.ConnectGamepad();
        _host.StepFrame();
        // Fetched after the step above, so no frame has passed between getting the control and
        // asking for the cursor.
        VirtualCursorControl control = VirtualCursorControl.instance;
        control.SetActiveVM(true);
        Assert.False(control.IsShown);
        _host.StepFrame();
        Assert.True(control.IsShown);
    }

    [Fact]
    public void A_rumble_shakes_the_pad_in_use_for_half_a_second_of_real_time()
    {
        _device.ConnectGamepad(0);
        _device.ConnectGamepad(1);
        VirtualCursorControl control = Started();
        // With two pads connected, this press makes pad 0 the one in use, and the rumble must go
        // to it.
        _device.Press(GamepadButton.South, gamepad: 0);
        _host.StepFrame();
        // Game time stands still from here, so the rumble can only end if it counts real time.
        _host.World.Time.TimeScale = 0f;

        control.SetRumble();
        Assert.Equal((0, 0.25f, 0.75f), _device.RumbleRequests[^1]);
        // Just over the half second, leaving about three frames of margin for the stop request,
        // which sets both strengths to zero.
        _host.StepSeconds(0.55f);
        Assert.Equal((0, 0f, 0f), _device.RumbleRequests[^1]);
    }
}
