namespace Sandbag.Engine.Input;

/// <summary>Keyboard keys by their printed name; bindings use these names ("key/R", "key/Left").</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Semicolon, Quote, Backquote, LeftBracket, RightBracket, Backslash,
}

public enum MouseButton { Left, Right, Middle, Forward, Back }

/// <summary>Gamepad buttons by position, so "west" is X on one pad and Square on another.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    LeftStickPress, RightStickPress,
    Start, Select,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

public enum GamepadStick { Left, Right }

public enum GamepadTrigger { Left, Right }

public enum CursorLockMode
{
    None,
    /// <summary>Hidden behind the window centre; only deltas arrive.</summary>
    Locked,
    /// <summary>Kept inside the window.</summary>
    Confined,
}
