/*
 * Copies the window library's input state into an engine snapshot on each Poll, and carries cursor
 * and rumble requests the other way. Poll walks three static tables pairing engine codes with
 * Raylib codes, then reads the mouse, sticks and triggers, whose raw values need converting first.
 * SetCursor compares each request with the last lock mode and visibility it recorded, so repeating
 * a request costs no native call. SetRumble learns from its first real request whether the motors
 * can be driven, through RaylibTraceLog.Probe, and remembers the answer for the life of the
 * object.
 */
using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Input;
using static Raylib_cs.Raylib;
using EngineKey = Sandbag.Engine.Input.Key;
using EngineMouseButton = Sandbag.Engine.Input.MouseButton;
using EngineGamepadButton = Sandbag.Engine.Input.GamepadButton;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Reads keyboard, mouse and gamepads from the window into the engine's snapshot, flipping window
/// coordinates (top-left, y down) to screen coordinates (bottom-left, y up). Create it after the window opens.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    /// <summary>
    /// Built once when the type is initialised, then walked by each Poll. An engine key without a
    /// pair here is never written by Poll, so a new key needs an entry in BuildKeys.
    /// </summary>
    static readonly (EngineKey Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    static readonly (EngineMouseButton Button, Raylib_cs.MouseButton Raylib)[] MouseButtons =
    [
        (EngineMouseButton.Left, Raylib_cs.MouseButton.Left),
        (EngineMouseButton.Right, Raylib_cs.MouseButton.Right),
        (EngineMouseButton.Middle, Raylib_cs.MouseButton.Middle),
        (EngineMouseButton.Forward, Raylib_cs.MouseButton.Forward),
        (EngineMouseButton.Back, Raylib_cs.MouseButton.Back),
    ];

    /// <summary>
    /// Raylib names buttons by position: the right face cluster is South, East, West and North, and
    /// the "Trigger1" pair are the shoulders. The "Trigger2" pair is absent because Poll reports
    /// those as analogue values through Trigger.
    /// </summary>
    static readonly (EngineGamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    [
        (EngineGamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EngineGamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EngineGamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EngineGamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (EngineGamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (EngineGamepadButton.LeftStickPress, Raylib_cs.GamepadButton.LeftThumb),
        (EngineGamepadButton.RightStickPress, Raylib_cs.GamepadButton.RightThumb),
        (EngineGamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EngineGamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (EngineGamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EngineGamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EngineGamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    readonly Logger _logger;
    /// <summary>
    /// The lock mode last applied; SetCursor makes its lock calls only when the requested mode
    /// differs from this.
    /// </summary>
    CursorLockMode _lock;
    bool _visible = true;
    /// <summary>
    /// Null until the first request reaches a connected pad, then the fixed answer of that probe.
    /// </summary>
    bool? _rumbleSupported;

    public RaylibInputDevice(Logger logger)
    {
        _logger = logger;
        // Escape is the game's back and pause key, never a way out of the window.
        SetExitKey(KeyboardKey.Null);
    }

    public void Poll(InputDeviceState state)
    {
        // Read once, so the reported screen size and the flipped mouse position agree within one
        // snapshot.
        float height = GetScreenHeight();
        state.ScreenSize = new Vector2(GetScreenWidth(), height);
        foreach ((EngineKey key, KeyboardKey raylib) in Keys) state.SetKey(key, IsKeyDown(raylib));
        foreach ((EngineMouseButton button, Raylib_cs.MouseButton raylib) in MouseButtons) state.SetMouseButton(button, IsMouseButtonDown(raylib));
        state.MousePosition = ScreenCoordinates.FromTopLeft(GetMousePosition(), height);
        // A movement has no origin, so unlike the position above it is converted without the
        // window height.
        state.MouseDelta = ScreenCoordinates.DeltaFromTopLeft(GetMouseDelta());
        state.Scroll = GetMouseWheelMoveV();

        for (int i = 0; i < InputDeviceState.MaxGamepads; i++)
        {
            GamepadState pad = state.Gamepads[i];
            // An absent pad's slot is left exactly as it came in: Poll writes true to Connected
            // but never false, and skips the buttons and axes too.
            if (!IsGamepadAvailable(i)) continue;
            pad.Connected = true;
            foreach ((EngineGamepadButton button, Raylib_cs.GamepadButton raylib) in PadButtons) pad.SetButton(button, IsGamepadButtonDown(i, raylib));
            pad.LeftStick = Stick(i, GamepadAxis.LeftX, GamepadAxis.LeftY);
            pad.RightStick = Stick(i, GamepadAxis.RightX, GamepadAxis.RightY);
            pad.LeftTrigger = Trigger(i, GamepadAxis.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2);
            pad.RightTrigger = Trigger(i, GamepadAxis.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2);
        }
    }

    /// <summary>
    /// Raylib's vertical stick axes grow downwards, so y is negated to match the engine's y up: a
    /// raw −0.8, stick pushed up, becomes 0.8. No dead zone is applied here.
    /// </summary>
    static Vector2 Stick(int pad, GamepadAxis x, GamepadAxis y) =>
        new(GetGamepadAxisMovement(pad, x), -GetGamepadAxisMovement(pad, y));

    /// <summary>
    /// Returns the pull as 0 (released) to 1 (fully pressed), using the trigger's digital button
    /// where the axis value is ambiguous.
    /// </summary>
    static float Trigger(int pad, GamepadAxis axis, Raylib_cs.GamepadButton digital)
    {
        // Trigger axes rest at −1, but read exactly 0 until the pad first reports them; that must not count as half pressed.
        float raw = GetGamepadAxisMovement(pad, axis);
        // A raw value of exactly 0 is ambiguous, so the digital button decides: pressed gives 1,
        // otherwise 0. This also covers pads that report the trigger as a button alone.
        if (raw == 0f) return IsGamepadButtonDown(pad, digital) ? 1f : 0f;
        // Maps −1..1 onto 0..1: −1 gives 0, 0.5 gives 0.75 and 1 gives 1. The clamp holds the
        // result in range if a driver overshoots.
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Leaving Locked with visible false takes two steps: EnableCursor shows the cursor and
    /// _visible becomes true, then the difference from the request makes HideCursor run. The lock
    /// change must therefore come before the visibility check.
    /// </summary>
    public void SetCursor(CursorLockMode lockMode, bool visible)
    {
        if (lockMode != _lock)
        {
            // Locking hides the cursor as well; unlocking shows it, and visibility is applied after.
            if (lockMode == CursorLockMode.Locked) DisableCursor();
            else if (_lock == CursorLockMode.Locked) EnableCursor();
            _lock = lockMode;
            _visible = lockMode != CursorLockMode.Locked;
        }
        // While locked, the visible argument is ignored and not stored, so the caller must pass
        // the visibility it wants again when it unlocks.
        if (lockMode == CursorLockMode.Locked || visible == _visible) return;
        if (visible) ShowCursor();
        else HideCursor();
        _visible = visible;
    }

    /// <summary>
    /// Undoes the flip made in Poll, using the window's current height, then rounds because the
    /// library takes whole pixels.
    /// </summary>
    public void WarpCursor(Vector2 screenPosition)
    {
        Vector2 p = ScreenCoordinates.ToTopLeft(screenPosition, GetScreenHeight());
        SetMousePosition((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>The longest run the window library takes in one call; the engine stops the motors sooner itself.</summary>
    const float RumbleRunSeconds = 2f;

    // A stop still needs a run longer than zero to reach the motors.
    const float RumbleStopSeconds = 0.01f;

    public void SetRumble(int gamepad, float lowFrequency, float highFrequency)
    {
        // The connection check comes before the probe, so a request for an absent pad leaves the
        // question of support open for a later one.
        if (_rumbleSupported == false || !IsGamepadAvailable(gamepad)) return;
        // One running motor is enough for the long run: (0, 0.3) asks for 2 seconds, while (0, 0)
        // is a stop and asks for 0.01.
        float seconds = lowFrequency > 0f || highFrequency > 0f ? RumbleRunSeconds : RumbleStopSeconds;
        if (_rumbleSupported is null)
        {
            // Only some builds of the window library drive the motors; the others answer the first call with a warning.
            _rumbleSupported = RaylibTraceLog.Probe(() => SetGamepadVibration(gamepad, lowFrequency, highFrequency, seconds));
            if (_rumbleSupported == false) _logger.Info("Gamepad rumble is not supported by this window backend; requests are ignored.");
            return;
        }
        SetGamepadVibration(gamepad, lowFrequency, highFrequency, seconds);
    }

    /// <summary>
    /// Pairs the letter, digit and function key runs by offset and the remaining keys by name.
    /// </summary>
    static (EngineKey, KeyboardKey)[] BuildKeys()
    {
        var map = new List<(EngineKey, KeyboardKey)>();
        // The offset from the first key carries over, so C, two after A, maps to KeyboardKey.A +
        // 2. This and the next two loops need both enums to keep each run consecutive and in the
        // same order; a member inserted into a run would shift those after it.
        for (EngineKey k = EngineKey.A; k <= EngineKey.Z; k++) map.Add((k, KeyboardKey.A + (k - EngineKey.A)));
        for (EngineKey k = EngineKey.Digit0; k <= EngineKey.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - EngineKey.Digit0)));
        for (EngineKey k = EngineKey.F1; k <= EngineKey.F12; k++) map.Add((k, KeyboardKey.F1 + (k - EngineKey.F1)));
        // These keys share no common order between the two enums, so each pair is spelled out.
        map.AddRange(
        [
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Enter, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Insert, KeyboardKey.Insert),
            (EngineKey.Delete, KeyboardKey.Delete), (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown),
            (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right), (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftCtrl, KeyboardKey.LeftControl), (EngineKey.RightCtrl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equals, KeyboardKey.Equal), (EngineKey.Comma, KeyboardKey.Comma),
            (EngineKey.Period, KeyboardKey.Period), (EngineKey.Slash, KeyboardKey.Slash), (EngineKey.Semicolon, KeyboardKey.Semicolon),
            (EngineKey.Quote, KeyboardKey.Apostrophe), (EngineKey.Backquote, KeyboardKey.Grave),
            (EngineKey.LeftBracket, KeyboardKey.LeftBracket), (EngineKey.RightBracket, KeyboardKey.RightBracket),
            (EngineKey.Backslash, KeyboardKey.Backslash),
        ]);
        return map.ToArray();
    }
}
