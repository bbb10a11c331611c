/*
 * Tests the gamepad cursor through its bound actions, from buttons, sticks and cursor modes to
 * replaced actions, and then the pad's quit button across the booted game. The cursor tests inject
 * pad input, step the host and read the pointer or its virtual mouse, with Shown bringing the
 * cursor up first. The quit test installs storage and rendering, loads the boot scene and waits
 * for the lobby before it presses anything.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Tests.Core;
using CursorMode = Sandbag.Game.Core.KX_VirtualMouse.CursorMode;

namespace Sandbag.Game.Tests.Core.Cursor;

/// <summary>The pad's cursor through the actions the bindings file gives it.</summary>
public class VirtualMouseActionTests
{
    const float Dt = 1f / 60f;

    readonly HeadlessHost _host = new(frameDelta: Dt);
    readonly InputInjector _device = new();

    /// <summary>
    /// The pad is connected before any test shows the cursor, since the cursor only appears while a
    /// pad is in use.
    /// </summary>
    public VirtualMouseActionTests()
    {
        InputSystem.Of(_host.World).Device = _device;
        _device.ConnectGamepad();
    }

    InputSystem Input => InputSystem.Of(_host.World);

    /// <summary>
    /// The control gets one frame to start and another to act on the request, because a cursor
    /// asked for before its first frame stays hidden. Tests that change the screen or the mouse's
    /// presence do so before calling this.
    /// </summary>
    KX_VirtualMouse Shown()
    {
        VirtualCursorControl control = VirtualCursorControl.instance;
        _host.StepFrame();
        control.SetActiveVM(true);
        _host.StepFrame();
        Assert.True(control.IsShown);
        return control.virtualMouseInput!;
    }

    // pad button → mouse button; in hardware mode; still held ten updates after the press
    [Theory]
    [InlineData(GamepadButton.South, MouseButton.Left, false, true)]
    [InlineData(GamepadButton.West, MouseButton.Right, false, true)]
    [InlineData(GamepadButton.RightStickPress, MouseButton.Middle, false, true)]
    [InlineData(GamepadButton.RightShoulder, MouseButton.Forward, false, true)]
    [InlineData(GamepadButton.LeftShoulder, MouseButton.Back, false, true)]
    [InlineData(GamepadButton.South, MouseButton.Left, true, false)]
    [InlineData(GamepadButton.West, MouseButton.Right, true, false)]
    [InlineData(GamepadButton.RightStickPress, MouseButton.Middle, true, true)]
    public void A_bound_pad_button_presses_its_mouse_button_until_released(GamepadButton pad, MouseButton button, bool hardware, bool heldLater)
    {
        KX_VirtualMouse mouse = Shown();
        // Set once the cursor is already up, so the switch of mode is picked up by the frames that
        // follow.
        if (hardware) mouse.cursorMode = CursorMode.HardwareCursorIfAvailable;
        VirtualMouse device = mouse.virtualMouse!;

        _device.Press(pad);
        // WasPressedThisFrame is true only in the frame of the press, so the number of frames
        // stepped here matters: a later look would miss it.
        _host.StepFrames(2);
        Assert.True(device.WasPressedThisFrame(button), $"{pad} never pressed {button}");
        _host.StepFrames(10);
        // With the system's mouse merged in, its own buttons decide between presses.
        Assert.Equal(heldLater, device.IsHeld(button));
        _device.Release(pad);
        // Checked in both modes, so a button still held in hardware mode, such as the middle one,
        // must also let go.
        _host.StepFrames(2);
        Assert.False(device.IsHeld(button));
    }

    [Fact]
    public void The_bound_sticks_move_and_scroll_the_pointer_and_a_clicked_button_under_it_is_clicked()
    {
        SceneObject canvas = _host.World.CreateObject("Menu");
        canvas.AddComponent<Canvas>();
        SceneObject o = _host.World.CreateObject("Play", canvas.Transform);
        RectTransform rt = o.AddComponent<RectTransform>();
        // With anchors and pivot at zero, the position below is the button's lower left corner: it
        // spans 900 to 1100 across and 300 to 420 up.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(900, 300);
        rt.SizeDelta = new Vector2(200, 120);
        o.AddComponent<Image>();
        Button button = o.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        KX_VirtualMouse mouse = Shown();
        mouse.m_CursorSpeed = 400f;
        _device.SetStick(GamepadStick.Left, Vector2.UnitX);
        // From the middle of a 1280 by 720 screen, 59 moves of 400/60 pixels bring the pointer to
        // about 1033, 360, inside the button.
        _host.StepSeconds(1f);
        _device.SetStick(GamepadStick.Left, Vector2.Zero);
        // The pointer must be over the button before the press below, or the click count would
        // fail for the wrong reason.
        Assert.InRange(mouse.Position.X, 1000f, 1040f);

        _device.SetStick(GamepadStick.Right, Vector2.UnitY);
        _host.StepFrames(2);
        Assert.True(mouse.virtualMouse!.Scroll.Y > 0f);
        _device.SetStick(GamepadStick.Right, Vector2.Zero);

        _device.Press(GamepadButton.South);
        // The press and the release each get frames of their own, so the interface sees both
        // halves of the click.
        _host.StepFrames(3);
        _device.Release(GamepadButton.South);
        _host.StepFrames(3);
        // Exactly one: holding the button for several frames must not click again.
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_pointer_stays_inside_its_canvas_at_any_window_shape(int width, int height)
    {
        // The world's screen and the injected device are given the same size before the cursor is
        // shown, so it starts out in this window shape.
        Screen.Of(_host.World).Set(width, height);
        _device.ScreenSize = new Vector2(width, height);
        KX_VirtualMouse mouse = Shown();
        Assert.Equal(mouse.m_Canvas, mouse.m_CursorGraphic!.SceneObject.GetComponentInParent<Canvas>());

        // The diagonal push reaches one edge before the other. On a wide window the top comes
        // first, and the pointer must slide along it to the corner, so each axis has to be limited
        // by itself.
        _device.SetStick(GamepadStick.Left, Vector2.Normalize(Vector2.One));
        _host.StepSeconds(3f);
        Assert.Equal(new Vector2(width, height), mouse.Position);
        _device.SetStick(GamepadStick.Left, -Vector2.One);
        _host.StepSeconds(3f);
        Assert.Equal(Vector2.Zero, mouse.Position);

        // Back in the far corner, a smaller window pulls the pointer in with it.
        _device.SetStick(GamepadStick.Left, Vector2.One);
        _host.StepSeconds(3f);
        // The stick is centred before the window shrinks, so only the pull inward can move the
        // pointer in the next frame.
        _device.SetStick(GamepadStick.Left, Vector2.Zero);
        Screen.Of(_host.World).Set(width / 2, height / 2);
        _host.StepFrame();
        Assert.Equal(new Vector2(width / 2, height / 2), mouse.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_hardware_mode_the_system_cursor_follows_the_stick_and_the_drawn_one_hides_where_the_machine_has_a_mouse(bool hasMouse)
    {
        _device.HasMouse = hasMouse;
        KX_VirtualMouse mouse = Shown();
        // The system mouse's place before hardware mode is switched on, used below to tell whether
        // it was moved.
        Vector2 start = _device.MousePosition;
        mouse.cursorMode = CursorMode.HardwareCursorIfAvailable;
        _host.StepFrame();
        // Hardware mode takes hold only if there is a system mouse to use; without one the drawn
        // cursor carries on.
        Assert.Equal(hasMouse, mouse.m_SystemMouse is not null);
        Assert.Equal(!hasMouse, mouse.m_CursorGraphic!.Enabled);
        // One cursor on screen: the system's where it is the one used, else the drawn one.
        Assert.Equal(hasMouse, Input.CursorVisible);

        _device.SetStick(GamepadStick.Left, Vector2.UnitX);
        _host.StepSeconds(0.5f);
        _device.SetStick(GamepadStick.Left, Vector2.Zero);
        _host.StepFrame();
        Assert.True(mouse.Position.X > start.X + 100f);
        // With a mouse, the system cursor is carried along to the pointer, equal to one decimal
        // place; without one, the device's position stays where it began.
        Assert.Equal(hasMouse ? mouse.Position.X : start.X, _device.MousePosition.X, 1);
        Assert.True(VirtualCursorControl.instance.IsShown, "the warped system cursor counted as the mouse taking over");

        mouse.cursorMode = CursorMode.SoftwareCursor;
        _host.StepFrame();
        // Going back to software mode undoes all of it within a frame: the drawn cursor returns,
        // the system mouse is let go and the system cursor is hidden.
        Assert.Equal((true, (SystemMouse?)null, false), (mouse.m_CursorGraphic.Enabled, mouse.m_SystemMouse, Input.CursorVisible));
    }

    [Fact]
    public void A_stick_action_replaced_by_one_of_its_own_moves_the_pointer_and_the_old_own_one_is_dropped()
    {
        KX_VirtualMouse mouse = Shown();
        InputActionProperty own = InputActionProperty.Own(InputActionType.Value, "pad/dpad");
        // Assigning the property also registers its action with the input system, which the check
        // on Actions below relies on.
        mouse.stickAction = own;
        InputAction ownAction = own.Resolve(Input)!;
        Assert.Contains(ownAction, Input.Actions);
        Assert.Null(Input.FindAction(""));

        Vector2 start = mouse.Position;
        // The left stick drove the pointer through the action just replaced, so pushing it must
        // now do nothing.
        _device.SetStick(GamepadStick.Left, Vector2.UnitX);
        _host.StepSeconds(0.5f);
        Assert.Equal(start, mouse.Position);
        _device.SetStick(GamepadStick.Left, Vector2.Zero);
        // Only the new action listens to the pad's arrows, so upward movement here proves that it
        // took over.
        _device.Press(GamepadButton.DpadUp);
        _host.StepSeconds(0.5f);
        Assert.True(mouse.Position.Y > start.Y + 100f);

        mouse.stickAction = InputActionProperty.Shared("CursorStick");
        // Checked without stepping a frame: the assignment itself must remove the old action, or
        // each replacement would leave one behind in the list.
        Assert.DoesNotContain(ownAction, Input.Actions);
    }
}

/// <summary>The pad's quit action over the whole game from its boot scene.</summary>
public class QuitActionTests : IDisposable
{
    readonly TestFolder _folder = new("quit-action");
    readonly HeadlessHost _host = new(seed: 3, frameDelta: 1f / 30f);
    readonly InputInjector _pad = new();

    /// <summary>
    /// Storage, rendering and the input device are all in place before the test loads the boot
    /// scene, so the game starts on the test's own folder and pad.
    /// </summary>
    public QuitActionTests()
    {
        GameStorage.Install(_host.World, _folder.Directories);
        RenderSystem.Install(_host.World);
        InputSystem.Of(_host.World).Device = _pad;
        _pad.ConnectGamepad();
    }

    /// <summary>
    /// xUnit calls this after the test, which releases the folder the game's storage was given.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_pads_quit_button_in_the_lobby_brings_up_the_settings_dialog_once()
    {
        World world = _host.World;
        Assert.True(SceneLoader.Of(world).LoadSceneNow("Boot"));
        // Both conditions are needed: the home view must be current and active, and the active
        // scene must be the lobby, before a press counts as one made there.
        Assert.True(_host.StepUntil(() => world.FindFirstOfType<ViewManager>()?.GetCurrentView() is HomeView { IsActiveAndEnabled: true }
            && world.ActiveScene.Name == GameManager.LobbySceneName, 20f));
        DialogManager dialogs = world.FindFirstOfType<DialogManager>()!;
        // Clears any dialog that came up on arrival, and the second that follows lets things
        // settle, so a dialog seen later comes from the quit button.
        dialogs.HideAllDialog();
        _host.StepSeconds(1f);

        // The first press opens the settings dialog. The second comes while it is still up, and
        // must neither close it nor stack another on top.
        for (int press = 0; press < 2; press++)
        {
            _pad.Press(GamepadButton.Select);
            // Held for one frame, then released, so the next round is a new press.
            _host.StepFrame();
            _pad.Release(GamepadButton.Select);
            _host.StepSeconds(1f);
            Assert.True(dialogs.CheckDialogIsShow(DialogIndex.DialogSetting), $"press {press + 1}");
            Assert.Single(dialogs.lsDialog);
        }
    }
}
