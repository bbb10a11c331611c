using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// What the devices report for one frame. The input system clears it before each poll, so a device
/// writes everything it knows, every frame. Screen coordinates have their origin bottom-left, y up.
/// </summary>
public sealed class InputDeviceState
{
    public const int MaxGamepads = 4;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] MouseButtons = new bool[MouseButtonCount];

    public InputDeviceState()
    {
        for (int i = 0; i < MaxGamepads; i++) Gamepads[i] = new GamepadState();
    }

    public Vector2 ScreenSize { get; set; }
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last poll, y up. Arrives while the cursor is locked too.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel notches since the last poll; y is the usual wheel.</summary>
    public Vector2 Scroll { get; set; }

    public GamepadState[] Gamepads { get; } = new GamepadState[MaxGamepads];

    /// <summary>Fingers down this frame (tests, touch screens). Empty on a desktop, where the mouse stands in.</summary>
    public List<RawTouch> Touches { get; } = new();

    public void SetKey(Key key, bool held) => Keys[(int)key] = held;
    public bool IsKeyHeld(Key key) => Keys[(int)key];
    public void SetMouseButton(MouseButton button, bool held) => MouseButtons[(int)button] = held;
    public bool IsMouseButtonHeld(MouseButton button) => MouseButtons[(int)button];

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        MousePosition = Vector2.Zero;
        MouseDelta = Vector2.Zero;
        Scroll = Vector2.Zero;
        foreach (GamepadState pad in Gamepads) pad.Clear();
        Touches.Clear();
    }

    internal void CopyFrom(InputDeviceState other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.MouseButtons, MouseButtons, MouseButtons.Length);
        ScreenSize = other.ScreenSize;
        MousePosition = other.MousePosition;
        MouseDelta = other.MouseDelta;
        Scroll = other.Scroll;
        for (int i = 0; i < MaxGamepads; i++) Gamepads[i].CopyFrom(other.Gamepads[i]);
        Touches.Clear();
        Touches.AddRange(other.Touches);
    }
}

/// <summary>One gamepad's buttons and axes. Sticks run −1..1 with y up; triggers 0..1.</summary>
public sealed class GamepadState
{
    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal readonly bool[] Buttons = new bool[ButtonCount];

    public bool Connected { get; set; }
    public Vector2 LeftStick { get; set; }
    public Vector2 RightStick { get; set; }
    public float LeftTrigger { get; set; }
    public float RightTrigger { get; set; }

    public void SetButton(GamepadButton button, bool held) => Buttons[(int)button] = held;
    public bool IsButtonHeld(GamepadButton button) => Buttons[(int)button];

    internal void Clear()
    {
        Array.Clear(Buttons);
        Connected = false;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0f;
    }

    internal void CopyFrom(GamepadState other)
    {
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        Connected = other.Connected;
        LeftStick = other.LeftStick;
        RightStick = other.RightStick;
        LeftTrigger = other.LeftTrigger;
        RightTrigger = other.RightTrigger;
    }
}

/// <summary>A finger as a device reports it: down at a position, or cancelled by the system.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position, bool Canceled = false);
