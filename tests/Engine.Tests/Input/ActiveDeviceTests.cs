/*
 * Checks how the input system decides which device the player is using. An injector stands in for
 * the hardware: a test changes its state and steps a frame, and then the system's active device
 * reflects what was used last. The first test runs short sequences from a table, while the second
 * follows two gamepads through connection, use and removal and records each change event.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;

namespace Sandbag.Engine.Tests.Input;

public class ActiveDeviceTests
{
    /// <summary>Each step is what the player does before one frame; the kind is what the input module then says.</summary>
    public static TheoryData<string, Action<InputInjector>[], InputDeviceKind> Cases => new()
    {
        { "nothing done", [_ => { }], InputDeviceKind.KeyboardMouse },
        { "a pad plugged in", [d => d.ConnectGamepad()], InputDeviceKind.Gamepad },
        { "a pad button after the mouse", [d => d.ConnectGamepad(), d => d.MoveMouseBy(new Vector2(30, 0)), d => d.Press(GamepadButton.South)], InputDeviceKind.Gamepad },
        { "the mouse moved after the pad", [d => d.Press(GamepadButton.South), d => d.MoveMouseBy(new Vector2(0, 5))], InputDeviceKind.KeyboardMouse },
        { "a mouse that only trembles", [d => d.Press(GamepadButton.South), d => d.MoveMouseBy(new Vector2(1, 0))], InputDeviceKind.Gamepad },
        { "a key after the pad", [d => d.Press(GamepadButton.South), d => d.Press(Key.R)], InputDeviceKind.KeyboardMouse },
        { "the wheel after the pad", [d => d.Press(GamepadButton.South), d => d.Scroll(1f)], InputDeviceKind.KeyboardMouse },
        { "a drifting stick after the mouse", [d => d.ConnectGamepad(), d => d.MoveMouseBy(new Vector2(30, 0)), d => d.SetStick(GamepadStick.Left, new Vector2(0.3f, 0))], InputDeviceKind.KeyboardMouse },
        { "a pushed stick after the mouse", [d => d.ConnectGamepad(), d => d.MoveMouseBy(new Vector2(30, 0)), d => d.SetStick(GamepadStick.Right, new Vector2(0, -0.8f))], InputDeviceKind.Gamepad },
        { "a pulled trigger after the mouse", [d => d.ConnectGamepad(), d => d.MoveMouseBy(new Vector2(30, 0)), d => d.SetTrigger(GamepadTrigger.Left, 0.7f)], InputDeviceKind.Gamepad },
        { "the only pad pulled out", [d => d.Press(GamepadButton.South), d => d.DisconnectGamepad()], InputDeviceKind.KeyboardMouse },
        { "a finger on the screen", [d => d.Press(GamepadButton.South), d => d.BeginTouch(3, new Vector2(100, 100))], InputDeviceKind.Touch },
    };

    /// <summary>
    /// Small signals must not take over: a mouse movement of 1 or a stick at 0.3 leaves the device
    /// as it was, while a movement of 5, a stick at 0.8 or a trigger at 0.7 switches it. Pulling
    /// out the only pad falls back to keyboard and mouse.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_active_device_is_the_one_used_last(string what, Action<InputInjector>[] steps, InputDeviceKind expected)
    {
        var host = new HeadlessHost();
        var device = new InputInjector();
        InputSystem input = InputSystem.Of(host.World);
        input.Device = device;
        foreach (Action<InputInjector> step in steps)
        {
            // A frame follows each step so that the system sees the actions one after another; two
            // steps in one frame would leave no order to judge by.
            step(device);
            host.StepFrame();
        }
        // Uses a message instead of Assert.Equal so that a failure names the case.
        Assert.True(expected == input.ActiveDevice, $"{what}: {input.ActiveDevice}");
    }

    [Fact]
    public void Losing_the_pad_in_use_hands_over_to_another_pad_and_each_change_is_told_once()
    {
        var host = new HeadlessHost();
        var device = new InputInjector();
        InputSystem input = InputSystem.Of(host.World);
        input.Device = device;
        var told = new List<InputDeviceKind>();
        // The event passes the device kind, which goes straight into the list.
        input.ActiveDeviceChanged += told.Add;

        device.ConnectGamepad(0);
        host.StepFrame();
        device.ConnectGamepad(1);
        host.StepFrame();
        // Plugging in a pad makes it the active one, even while another pad is in use.
        Assert.Equal(1, input.ActiveGamepad!.Index);
        device.Press(GamepadButton.South, gamepad: 0);
        // Steps three frames without a release, yet the list at the end holds a single entry for
        // this change.
        host.StepFrames(3);
        Assert.Equal(0, input.ActiveGamepad!.Index);

        device.DisconnectGamepad(0);
        host.StepFrame();
        // With pad 1 still connected, losing pad 0 hands over to it instead of falling back to the
        // keyboard.
        Assert.Equal((InputDeviceKind.Gamepad, 1), (input.ActiveDevice, input.ActiveGamepad!.Index));
        device.DisconnectGamepad(1);
        host.StepFrame();
        Assert.Equal(InputDeviceKind.KeyboardMouse, input.ActiveDevice);
        Assert.Null(input.ActiveGamepad);
        // Pad 0 plugged in, pad 1 plugged in, pad 0 pressed, pad 0 pulled out, pad 1 pulled out: each told once.
        Assert.Equal([InputDeviceKind.Gamepad, InputDeviceKind.Gamepad, InputDeviceKind.Gamepad, InputDeviceKind.Gamepad, InputDeviceKind.KeyboardMouse], told);
    }
}
