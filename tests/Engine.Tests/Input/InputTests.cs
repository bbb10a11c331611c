/*
 * Checks the input system by stepping a headless world frame by frame against a scripted device.
 * Most tests build a Rig, register an action or listener, change the injector's state, step the
 * host and then assert on callbacks, polled values or touches. A device change becomes visible to
 * polling code when a later step polls the device, so change, step and assert must stay in that
 * order. Settings such as the cursor lock, and disabling an action, are asserted without a step
 * because they act at once. The tests share only static case tables and helpers; worlds and
 * devices are built afresh.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;

namespace Sandbag.Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Bundles a world, its input system and the injector that feeds it. A test builds its own, so
    /// held keys and registered actions can't leak into another test.
    /// </summary>
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly InputInjector Device = new();
        public readonly InputSystem Input;

        public Rig()
        {
            // The input system is looked up from the world, not constructed here. The injector has
            // to be attached before the first step, or that step would not poll it.
            Input = InputSystem.Of(Host.World);
            Input.Device = Device;
        }

        public void Step(int frames = 1) => Host.StepFrames(frames);
    }

    /// <summary>Counts an action's callbacks.</summary>
    sealed class Calls
    {
        /// <summary>
        /// Callback totals since construction. They are never reset, so each later assertion in a
        /// test includes the earlier presses.
        /// </summary>
        public int Started, Performed, Canceled;
        public readonly List<Vector2> Values = new();

        /// <summary>
        /// Subscribes straight away, so it must be built before the step expected to raise a
        /// callback. Performed also reads the value as a Vector2, even for button actions, so that
        /// read has to work inside a callback.
        /// </summary>
        public Calls(InputAction action)
        {
            action.Started.AddListener(_ => Started++);
            action.Performed.AddListener(c => { Performed++; Values.Add(c.ReadValue<Vector2>()); });
            action.Canceled.AddListener(_ => Canceled++);
        }

        /// <summary>
        /// Order is started, performed, canceled: (1, 1, 0) means pressed and still held, (1, 1, 1)
        /// means pressed and let go.
        /// </summary>
        public (int, int, int) Counts => (Started, Performed, Canceled);
    }

    /// <summary>
    /// One control of each kind that can drive a button: key, mouse button, digital pad button and
    /// analogue trigger. A new entry also needs a case in Hold.
    /// </summary>
    public static TheoryData<string> ButtonControls => new() { "key/R", "mouse/left", "pad/rightShoulder", "pad/rightTrigger" };

    /// <summary>
    /// Sets a control to a held or released state. The trigger has no press call, so it goes to
    /// full travel or to rest; an unlisted control throws, which exposes a table entry without a
    /// case.
    /// </summary>
    static void Hold(InputInjector d, string control, bool down)
    {
        switch (control)
        {
            case "key/R": if (down) d.Press(Key.R); else d.Release(Key.R); break;
            case "mouse/left": if (down) d.Press(MouseButton.Left); else d.Release(MouseButton.Left); break;
            case "pad/rightShoulder": if (down) d.Press(GamepadButton.RightShoulder); else d.Release(GamepadButton.RightShoulder); break;
            case "pad/rightTrigger": d.SetTrigger(GamepadTrigger.Right, down ? 1f : 0f); break;
            default: throw new ArgumentException(control);
        }
    }

    /// <summary>
    /// A button action reports edges, not levels: Started and Performed fire on the frame the
    /// control goes down, Canceled on the frame it comes up, and the frames between add nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonControls))]
    public void A_button_press_and_release_start_and_cancel_once_each(string control)
    {
        var rig = new Rig();
        InputAction fire = rig.Input.AddAction("Fire", InputActionType.Button, control);
        var calls = new Calls(fire);
        // Runs one frame with the control up, so that the following press is a change from a known
        // released state.
        rig.Step();

        Hold(rig.Device, control, true);
        rig.Step();
        Assert.Equal((1, 1, 0), calls.Counts);
        Assert.True(fire.WasPressedThisFrame());
        Assert.True(fire.IsPressed());

        // Five further frames with the control held: the counts must not grow and the
        // pressed-this-frame flag must have cleared, while IsPressed stays true.
        rig.Step(5);
        Assert.Equal((1, 1, 0), calls.Counts);
        Assert.False(fire.WasPressedThisFrame());
        Assert.True(fire.IsPressed());

        Hold(rig.Device, control, false);
        rig.Step();
        Assert.Equal((1, 1, 1), calls.Counts);
        Assert.True(fire.WasReleasedThisFrame());
        Assert.False(fire.IsPressed());

        rig.Step(3);
        Assert.Equal((1, 1, 1), calls.Counts);
    }

    /// <summary>
    /// Follows one action through three situations: a whole press while disabled, being enabled
    /// with the key already down, and being disabled in the middle of a press.
    /// </summary>
    [Fact]
    public void A_disabled_action_calls_nothing_and_a_held_one_cancels_when_disabled()
    {
        var rig = new Rig();
        InputAction reload = rig.Input.AddAction("Reload", InputActionType.Button, "key/R");
        var calls = new Calls(reload);
        reload.Disable();
        rig.Device.Press(Key.R);
        rig.Step(2);
        rig.Device.Release(Key.R);
        rig.Step();
        Assert.Equal((0, 0, 0), calls.Counts);
        Assert.False(reload.WasPressedThisFrame());

        // Enabled while the key is already down: no press until a fresh one.
        rig.Device.Press(Key.R);
        // This step lets the system see the key go down while the action is still disabled, so
        // enabling it afterwards meets a held key, not a new press.
        rig.Step();
        reload.Enable();
        rig.Step(2);
        Assert.Equal((0, 0, 0), calls.Counts);
        rig.Device.Release(Key.R);
        rig.Step();
        rig.Device.Press(Key.R);
        rig.Step();
        Assert.Equal((1, 1, 0), calls.Counts);

        // Disabling mid-press still delivers the release.
        reload.Disable();
        // No step separates this from Disable, so the cancel has to be delivered inside that call.
        Assert.Equal((1, 1, 1), calls.Counts);
        rig.Device.Release(Key.R);
        rig.Step();
        // The physical release comes after the cancel was already sent, and must not send a second
        // one.
        Assert.Equal((1, 1, 1), calls.Counts);
    }

    /// <summary>
    /// A value action differs from a button: it starts once, performs again on every frame the
    /// stick is off centre, and cancels when the stick returns to zero.
    /// </summary>
    [Fact]
    public void A_held_stick_reads_non_zero_every_frame()
    {
        var rig = new Rig();
        InputAction look = rig.Input.AddAction("Look", InputActionType.Value, "mouse/delta", "pad/rightStick");
        var calls = new Calls(look);
        var reads = new List<Vector2>();
        // Reads from a component's Update, the point in the frame where gameplay code would read,
        // so the test covers ordering within the frame as well as the value.
        rig.Host.World.CreateObject("reader").AddComponent<UpdateProbe>().OnUpdate = () => reads.Add(look.ReadValue<Vector2>());
        rig.Step();

        rig.Device.SetStick(GamepadStick.Right, new Vector2(0.6f, -0.3f));
        rig.Step(10);
        // Exact equality means the stick value has to arrive unscaled. The frame stepped before
        // the stick moved reads zero and is left out by the filter.
        Assert.Equal(10, reads.Count(v => v == new Vector2(0.6f, -0.3f)));
        Assert.Equal(1, calls.Started);
        Assert.Equal(10, calls.Performed);

        rig.Device.SetStick(GamepadStick.Right, Vector2.Zero);
        rig.Step();
        Assert.Equal(Vector2.Zero, look.ReadValue<Vector2>());
        Assert.Equal(1, calls.Canceled);
    }

    /// <summary>Reports like a window does: origin top-left, y down, converted as the backend converts.</summary>
    sealed class TopLeftDevice : IInputDevice
    {
        /// <summary>
        /// Window coordinates: 500 down from the top of a 600-high screen is 100 up from the
        /// bottom.
        /// </summary>
        public Vector2 Position = new(400, 500);
        /// <summary>
        /// Starts equal to Position so that the first poll reports no movement.
        /// </summary>
        Vector2 _last = new(400, 500);

        /// <summary>
        /// Movement is measured between polls, and storing _last consumes it. Polling twice without
        /// moving Position gives a zero delta the second time.
        /// </summary>
        public void Poll(InputDeviceState state)
        {
            state.ScreenSize = new Vector2(800, 600);
            state.MousePosition = ScreenCoordinates.FromTopLeft(Position, 600);
            state.MouseDelta = ScreenCoordinates.DeltaFromTopLeft(Position - _last);
            _last = Position;
        }

        public void SetCursor(CursorLockMode lockMode, bool visible) { }
        public void WarpCursor(Vector2 screenPosition) { }
        public void SetRumble(int gamepad, float lowFrequency, float highFrequency) { }
    }

    /// <summary>
    /// Guards the sign of y. Window y grows downwards while the engine's grows upwards, so position
    /// and delta both need converting.
    /// </summary>
    [Fact]
    public void Moving_the_mouse_up_the_screen_gives_positive_delta_y()
    {
        var host = new HeadlessHost();
        var device = new TopLeftDevice();
        InputSystem input = InputSystem.Of(host.World);
        input.Device = device;
        InputAction look = input.AddAction("Look", InputActionType.Value, "mouse/delta");
        host.StepFrame();

        device.Position = new Vector2(410, 460); // 40 pixels nearer the top
        host.StepFrame();
        // The raw window movement is 410 - 400 = 10 and 460 - 500 = -40; only y changes sign,
        // which gives (10, 40).
        Assert.Equal(new Vector2(10, 40), input.MouseDelta);
        Assert.Equal(new Vector2(10, 40), look.ReadValue<Vector2>());
        // A position is flipped against the screen height: 600 - 460 = 140.
        Assert.Equal(new Vector2(410, 140), input.MousePosition);
    }

    public static TheoryData<string> TouchSources => new() { "mouse", "finger" };

    /// <summary>
    /// Runs one script for a real finger and for the mouse standing in as one, and expects
    /// identical phases, positions and deltas from both.
    /// </summary>
    [Theory]
    [MemberData(nameof(TouchSources))]
    public void Touches_go_through_began_moved_stationary_ended(string source)
    {
        var rig = new Rig();
        bool mouse = source == "mouse";
        // The mouse reports as finger 0. The real finger uses 3, so the test notices if ids are
        // replaced by list positions.
        int finger = mouse ? 0 : 3;
        rig.Step();

        if (mouse) { rig.Device.MoveMouseTo(new Vector2(100, 100)); rig.Device.Press(MouseButton.Left); }
        else rig.Device.BeginTouch(finger, new Vector2(100, 100));
        rig.Step();
        // The mouse moved and pressed before the same step, yet Began carries a zero delta: travel
        // before contact does not belong to the touch.
        Assert.Equal([new Touch(finger, TouchPhase.Began, new Vector2(100, 100), Vector2.Zero)], rig.Input.Touches);

        if (mouse) rig.Device.MoveMouseTo(new Vector2(120, 90));
        else rig.Device.MoveTouch(finger, new Vector2(120, 90));
        rig.Step();
        // Delta is new minus previous position: 120 - 100 = 20 and 90 - 100 = -10.
        Assert.Equal([new Touch(finger, TouchPhase.Moved, new Vector2(120, 90), new Vector2(20, -10))], rig.Input.Touches);

        rig.Step();
        Assert.Equal([new Touch(finger, TouchPhase.Stationary, new Vector2(120, 90), Vector2.Zero)], rig.Input.Touches);

        if (mouse) rig.Device.Release(MouseButton.Left);
        else rig.Device.EndTouch(finger);
        rig.Step();
        // An ended touch stays listed for one frame at its last position, so that frame's readers
        // can see it finish; the next step removes it.
        Assert.Equal([new Touch(finger, TouchPhase.Ended, new Vector2(120, 90), Vector2.Zero)], rig.Input.Touches);

        rig.Step();
        Assert.Empty(rig.Input.Touches);
    }

    /// <summary>
    /// Cancelling is distinct from ending, and it must not disturb a neighbour: finger 2 keeps its
    /// id once finger 1 has left the list.
    /// </summary>
    [Fact]
    public void A_cancelled_finger_reports_canceled_once_and_others_keep_their_ids()
    {
        var rig = new Rig();
        rig.Device.BeginTouch(1, new Vector2(10, 10));
        rig.Device.BeginTouch(2, new Vector2(50, 50));
        rig.Step();
        rig.Device.CancelTouch(1);
        rig.Step();
        Assert.Contains(new Touch(1, TouchPhase.Canceled, new Vector2(10, 10), Vector2.Zero), rig.Input.Touches);
        Assert.Contains(new Touch(2, TouchPhase.Stationary, new Vector2(50, 50), Vector2.Zero), rig.Input.Touches);
        rig.Step();
        Assert.Equal([2], rig.Input.Touches.Select(t => t.FingerId));
    }

    [Fact]
    public void A_locked_cursor_reports_the_centre_and_suppresses_pointer_events_while_deltas_arrive()
    {
        var rig = new Rig();
        InputAction look = rig.Input.AddAction("Look", InputActionType.Value, "mouse/delta");
        // Claims that UI lies under every point, so a false IsPointerOverUI later can only come
        // from the locked cursor.
        rig.Input.IsOverUI = _ => true;
        rig.Device.MoveMouseTo(new Vector2(100, 100));
        rig.Step();
        Assert.True(rig.Input.IsPointerOverUI());

        rig.Input.CursorLock = CursorLockMode.Locked;
        rig.Input.CursorVisible = false;
        // The lock and visibility are passed to the device by the setters themselves, without
        // waiting for a frame.
        Assert.Equal(CursorLockMode.Locked, rig.Device.CursorLock);
        Assert.False(rig.Device.CursorVisible);

        rig.Device.MoveMouseBy(new Vector2(5, 7));
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        // While locked, the position reads as the middle of the screen, here half of 1280 by 720,
        // although the device's own pointer is elsewhere.
        Assert.Equal(new Vector2(640, 360), rig.Input.MousePosition);
        Assert.Equal(new Vector2(5, 7), rig.Input.MouseDelta);
        Assert.Equal(new Vector2(5, 7), look.ReadValue<Vector2>());
        Assert.True(rig.Input.PointerEventsSuppressed);
        Assert.False(rig.Input.IsPointerOverUI());
        // The left button is held, which would produce a mouse touch with a free cursor; locking
        // suppresses it.
        Assert.Empty(rig.Input.Touches);

        rig.Input.CursorLock = CursorLockMode.None;
        // Unlocking shows the device's position again with no step: (100, 100) plus the (5, 7)
        // moved while locked.
        Assert.Equal(new Vector2(105, 107), rig.Input.MousePosition);
        Assert.False(rig.Input.PointerEventsSuppressed);
    }

    /// <summary>
    /// Runs a delegate inside the world's Update phase, letting a test read or change input in the
    /// middle of a frame.
    /// </summary>
    sealed class UpdateProbe : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// Input is sampled once per frame, so code running early and late in a frame sees the same
    /// state even if the device changes between them.
    /// </summary>
    [Fact]
    public void Input_changed_during_a_frame_shows_from_the_next_frame()
    {
        var rig = new Rig();
        var seen = new List<(long Frame, bool Held, bool Down)>();
        var probe = rig.Host.World.CreateObject("probe").AddComponent<UpdateProbe>();
        probe.OnUpdate = () =>
        {
            // The press comes before the read in the same callback, yet frame 2 must still record
            // the key as up.
            if (rig.Host.World.Time.FrameCount == 2) rig.Device.Press(Key.Space);
            seen.Add((rig.Host.World.Time.FrameCount, rig.Input.GetKey(Key.Space), rig.Input.GetKeyDown(Key.Space)));
        };
        rig.Step(4);
        // Skips the entry for frame 1. The press made in frame 2 gives held and down in frame 3,
        // then held alone in frame 4.
        Assert.Equal([(2L, false, false), (3L, true, true), (4L, true, false)], seen.Skip(1));
    }

    /// <summary>
    /// Pairs of action and control expected from the shipped bindings. Some pad controls appear
    /// twice, such as pad/west for Reload and CursorRight; the two actions belong to different
    /// layers.
    /// </summary>
    public static TheoryData<string, string> DefaultBindings => new()
    {
        { "FireMouse", "mouse/left" }, { "FireMouse", "pad/rightShoulder" },
        { "GrenadeMouse", "mouse/right" }, { "GrenadeMouse", "pad/leftTrigger" },
        { "Reload", "key/R" }, { "Reload", "pad/west" },
        { "MoveLeft", "key/A" }, { "MoveLeft", "key/Left" }, { "MoveLeft", "pad/dpadLeft" },
        { "MoveRight", "key/D" }, { "MoveRight", "key/Right" }, { "MoveRight", "pad/dpadRight" },
        { "ChangeGun", "key/Q" }, { "ChangeGun", "mouse/scroll" }, { "ChangeGun", "pad/north" },
        { "Pause", "key/Escape" }, { "Pause", "key/P" }, { "Pause", "pad/start" },
        { "CursorLeft", "pad/south" }, { "CursorRight", "pad/west" }, { "CursorMiddle", "pad/rightStickPress" },
        { "CursorForward", "pad/rightShoulder" }, { "CursorBack", "pad/leftShoulder" }, { "QuitVM", "pad/select" },
    };

    // The pad's cursor is a layer of its own: it acts only while the cursor is free, the battle's only while it is locked.
    static bool CursorLayer(string action) => action.StartsWith("Cursor", StringComparison.Ordinal) || action == "QuitVM";

    /// <summary>
    /// For each pair, loads the real bindings file, works one control and checks that the intended
    /// action starts once while the others in its layer stay quiet.
    /// </summary>
    [Theory]
    [MemberData(nameof(DefaultBindings))]
    public void The_default_bindings_file_maps_each_control_to_its_action(string actionName, string control)
    {
        var rig = new Rig();
        Assert.True(rig.Input.LoadActionsFile(InputSystem.DefaultBindingsPath));
        Assert.Empty(rig.Host.Log.Errors);
        // Keyed by name, so loading two actions with the same name would make ToDictionary throw.
        var started = rig.Input.Actions.ToDictionary(a => a.Name, _ => 0);
        foreach (InputAction a in rig.Input.Actions) a.Started.AddListener(c => started[c.Action.Name]++);
        rig.Step();

        Actuate(rig.Device, control);
        rig.Step();
        Assert.Equal(1, started[actionName]);
        // Only the same layer is checked. With pad/rightShoulder, FireMouse and CursorForward may
        // both start, because nothing in this test separates the layers.
        Assert.All(started.Where(p => p.Key != actionName && CursorLayer(p.Key) == CursorLayer(actionName)), p => Assert.Equal(0, p.Value));
    }

    /// <summary>
    /// Splits a path at its first slash into device and control name, and matches the name to an
    /// enum member ignoring case. An unknown device does nothing, which then fails the caller's
    /// started count.
    /// </summary>
    static void Actuate(InputInjector d, string control)
    {
        string name = control[(control.IndexOf('/') + 1)..];
        switch (control[..control.IndexOf('/')])
        {
            case "key": d.Press(Enum.Parse<Key>(name, true)); break;
            // Must come before the plain mouse case, which would try to parse "scroll" as a button
            // name.
            case "mouse" when name == "scroll": d.Scroll(-1f); break;
            case "mouse": d.Press(Enum.Parse<MouseButton>(name, true)); break;
            // Triggers are analogue and take a value instead of a press; 0.8 checks that a pull
            // short of full travel still starts the action.
            case "pad" when name == "rightTrigger": d.SetTrigger(GamepadTrigger.Right, 0.8f); break;
            case "pad" when name == "leftTrigger": d.SetTrigger(GamepadTrigger.Left, 0.8f); break;
            case "pad": d.Press(Enum.Parse<GamepadButton>(name, true)); break;
        }
    }

    [Fact]
    public void The_default_look_action_reads_mouse_delta_and_right_stick()
    {
        var rig = new Rig();
        rig.Input.LoadActionsFile(InputSystem.DefaultBindingsPath);
        InputAction look = rig.Input.GetAction("Look");
        Assert.Equal(InputActionType.Value, look.Type);
        rig.Device.MoveMouseBy(new Vector2(3, 4));
        rig.Step();
        Assert.Equal(new Vector2(3, 4), look.ReadValue<Vector2>());
        rig.Device.SetStick(GamepadStick.Right, new Vector2(1, 0));
        // Mouse delta lasts one frame, so by this step the (3, 4) is gone and the stick alone
        // decides the value.
        rig.Step();
        Assert.Equal(new Vector2(1, 0), look.ReadValue<Vector2>());
    }

    /// <summary>
    /// An unknown control costs only that binding, so loading still succeeds. An unknown or numeric
    /// type, a wrong shape or invalid JSON makes the load return false. Each case logs exactly one
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{\"actions\":[{\"name\":\"X\",\"type\":\"Button\",\"bindings\":[\"key/Nope\"]}]}", true)]
    [InlineData("{\"actions\":[{\"name\":\"X\",\"type\":\"Toggle\",\"bindings\":[]}]}", false)]
    [InlineData("{\"actions\":[{\"name\":\"X\",\"type\":\"1\",\"bindings\":[]}]}", false)]
    [InlineData("{\"actions\": 3}", false)]
    [InlineData("not json", false)]
    public void Bad_bindings_are_logged_not_thrown(string json, bool loads)
    {
        var rig = new Rig();
        Assert.Equal(loads, rig.Input.LoadActions(json, "test.json"));
        Assert.Single(rig.Host.Log.Errors);
    }

    /// <summary>
    /// Enum parsing in .NET accepts numbers and comma-separated names, so "mouse/2", "pad/7" and
    /// "key/A,B" need explicit rejection. "key/1" is valid because it names a digit key, not an
    /// enum value.
    /// </summary>
    [Theory]
    [InlineData("key/r", true)]
    [InlineData("key/1", true)]
    [InlineData("key/Digit1", true)]
    [InlineData("key/0", true)]
    [InlineData("key/None", false)]
    [InlineData("key/A,B", false)]
    [InlineData("mouse/2", false)]
    [InlineData("pad/dpad", true)]
    [InlineData("pad/7", false)]
    [InlineData("pad/", false)]
    [InlineData("joystick/fire", false)]
    public void Binding_paths_parse_by_name_only(string path, bool valid) =>
        Assert.Equal(valid, InputBinding.TryParse(path, out _));

    /// <summary>
    /// Writes made in AfterUpdate come too late for the frame in progress, so each one shows a step
    /// later: the press written in frame 2 reads in frame 3, the release written in frame 4 reads
    /// in frame 5.
    /// </summary>
    [Fact]
    public void A_virtual_mouse_written_after_the_update_reads_from_the_next_frame()
    {
        var rig = new Rig();
        VirtualMouse cursor = rig.Input.AddVirtualMouse();
        int frame = 0;
        rig.Input.AfterUpdate += () =>
        {
            frame++;
            if (frame == 2) { cursor.WritePosition(new Vector2(300, 200)); cursor.WriteButton(MouseButton.Left, true); }
            if (frame == 4) cursor.WriteButton(MouseButton.Left, false);
        };
        rig.Step(2);
        Assert.False(cursor.IsHeld(MouseButton.Left));
        rig.Step();
        Assert.Equal(new Vector2(300, 200), cursor.Position);
        Assert.True(cursor.WasPressedThisFrame(MouseButton.Left));
        rig.Step();
        Assert.True(cursor.IsHeld(MouseButton.Left));
        Assert.False(cursor.WasPressedThisFrame(MouseButton.Left));
        rig.Step();
        Assert.True(cursor.WasReleasedThisFrame(MouseButton.Left));

        rig.Input.RemoveVirtualMouse(cursor);
        Assert.False(cursor.IsAdded);
        Assert.Empty(rig.Input.VirtualMice);
    }

    /// <summary>
    /// A zero time scale stops game time, so the rumble can only end if its deadline is counted in
    /// real time.
    /// </summary>
    [Fact]
    public void Rumble_stops_on_real_time_at_the_latest_deadline()
    {
        var rig = new Rig();
        rig.Host.World.Time.TimeScale = 0f;
        rig.Input.Rumble(0, 0.25f, 0.75f, 0.5f);
        rig.Host.StepSeconds(0.2f);
        // This request would end at 0.2 + 0.1 = 0.3 s, but the first one's 0.5 s deadline stays.
        // Its strengths do replace the earlier ones.
        rig.Input.Rumble(0, 0.5f, 0.5f, 0.1f); // ends before the first: the first deadline holds
        Assert.Equal(new[] { (0, 0.25f, 0.75f), (0, 0.5f, 0.5f) }, rig.Device.RumbleRequests);

        // Brings the clock to 0.45 s, past the second deadline but before the first, so the motor
        // still runs. The next step reaches 0.55 s and stops it.
        rig.Host.StepSeconds(0.25f);
        Assert.Equal(0.5f, rig.Input.GetRumble(0).Low);
        rig.Host.StepSeconds(0.1f);
        Assert.Equal(default, rig.Input.GetRumble(0));
        Assert.Equal((0, 0f, 0f), rig.Device.RumbleRequests[^1]);
        // Two starts and one stop: the device is told about changes, not sent the strength again
        // each frame.
        Assert.Equal(3, rig.Device.RumbleRequests.Count);
    }

    [Fact]
    public void Gamepad_connection_changes_are_reported_once()
    {
        var rig = new Rig();
        var changes = new List<(int, bool)>();
        rig.Input.GamepadConnectionChanged += (i, on) => changes.Add((i, on));
        rig.Device.ConnectGamepad(1);
        // Three frames in the same state, so an event raised per frame instead of per change would
        // show up as extra entries.
        rig.Step(3);
        Assert.Same(rig.Input.GetGamepad(1), rig.Input.CurrentGamepad);
        rig.Device.DisconnectGamepad(1);
        rig.Step(3);
        Assert.Equal([(1, true), (1, false)], changes);
        Assert.Null(rig.Input.CurrentGamepad);
    }
    /// <summary>
    /// Contrasts a shared property, which looks its action up by name, with one that owns a private
    /// action. Both are resolved through the same input system.
    /// </summary>
    [Fact]
    public void An_own_action_is_evaluated_but_found_by_no_name_and_removing_it_mid_press_cancels_it_once()
    {
        var rig = new Rig();
        // Created before "Fire" is registered; the lookup happens in Resolve, so this order works.
        InputActionProperty shared = InputActionProperty.Shared("Fire");
        rig.Input.AddAction("Fire", InputActionType.Button, "key/F");
        InputActionProperty own = InputActionProperty.Own(InputActionType.Button, "key/G");
        InputAction action = own.Resolve(rig.Input)!;
        var calls = new Calls(action);
        Assert.Same(rig.Input.FindAction("Fire"), shared.Resolve(rig.Input));
        Assert.Null(rig.Input.FindAction(""));

        rig.Device.Press(Key.G);
        rig.Step();
        Assert.Equal((1, 1, 0), calls.Counts);
        // G is still down here, so releasing the owned action has to cancel it. Releasing the
        // shared property must leave the registered action in place, as the last assertion checks.
        own.Release(rig.Input);
        shared.Release(rig.Input);
        rig.Step(2);
        Assert.Equal((1, 1, 1), calls.Counts);
        Assert.DoesNotContain(action, rig.Input.Actions);
        Assert.NotNull(rig.Input.FindAction("Fire"));
    }

    /// <summary>
    /// SystemMouse follows the device's HasMouse flag without a step. A warp moves the position but
    /// reports no delta, so a look action would not mistake it for hand movement.
    /// </summary>
    [Fact]
    public void The_system_mouse_is_there_only_when_the_device_has_a_mouse_and_a_write_warps_its_cursor()
    {
        var rig = new Rig();
        rig.Device.HasMouse = false;
        Assert.Null(rig.Input.SystemMouse);
        rig.Device.HasMouse = true;
        SystemMouse mouse = rig.Input.SystemMouse!;
        mouse.WarpCursorPosition(new Vector2(100, 50));
        rig.Step();
        Assert.Equal((new Vector2(100, 50), Vector2.Zero), (mouse.Position, mouse.Delta));
    }
}
