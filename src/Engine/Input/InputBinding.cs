/*
 * Turns a control path into a device source and an index when a binding is added, so per-frame
 * reads work from those two values and not from the text. InputSystem calls TryParse while adding
 * actions and logs the paths it refuses. Read then looks the control up in the frame's device
 * snapshot and gives a vector for every kind of control, which lets buttons, triggers and sticks
 * share one path through the actions.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// A control an action listens to, written as a path: "key/R", "mouse/left", "mouse/delta",
/// "mouse/scroll", "pad/rightShoulder", "pad/rightTrigger", "pad/rightStick", "pad/dpad". Names are case-insensitive.
/// Gamepad paths read every connected pad.
/// </summary>
public readonly struct InputBinding
{
    internal enum Source { Key, MouseButton, MouseDelta, MouseScroll, PadButton, PadStick, PadTrigger, PadDpad }

    readonly Source _source;
    /// <summary>
    /// The enum value of the key, button, stick or trigger, and 0 where the source alone names the
    /// control. Keys and buttons use it directly as an array index, and those arrays are sized by
    /// member count, so their enums must stay numbered from 0 without gaps.
    /// </summary>
    readonly int _index;

    InputBinding(string path, Source source, int index)
    {
        Path = path;
        _source = source;
        _index = index;
    }

    public string Path { get; }

    public static bool TryParse(string path, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        int slash = path.IndexOf('/');
        // Both halves must be non-empty: "R", "/R" and "key/" all fail here. Only the first slash
        // splits, so "key/a/b" looks for a key called "a/b" and finds none.
        if (slash <= 0 || slash == path.Length - 1) return false;
        string device = path[..slash], control = path[(slash + 1)..];
        switch (device.ToLowerInvariant())
        {
            case "key":
                // Single digits name the number row.
                if (control.Length == 1 && char.IsAsciiDigit(control[0])) control = "Digit" + control;
                // None is a real member of Key, so "key/None" would otherwise parse.
                if (TryName(control, out Key key) && key != Key.None)
                    binding = new InputBinding(path, Source.Key, (int)key);
                break;
            case "mouse":
                if (control.Equals("delta", StringComparison.OrdinalIgnoreCase)) binding = new InputBinding(path, Source.MouseDelta, 0);
                else if (control.Equals("scroll", StringComparison.OrdinalIgnoreCase)) binding = new InputBinding(path, Source.MouseScroll, 0);
                else if (TryName(control, out MouseButton button))
                    binding = new InputBinding(path, Source.MouseButton, (int)button);
                break;
            case "pad":
                binding = ParsePad(path, control.ToLowerInvariant());
                break;
        }
        return binding is not null;
    }

    /// <summary>
    /// Expects the control in lower case, since these patterns match exactly. Whole sticks,
    /// triggers and the pad cross come first; "dpadup" or "leftstickpress" fall through to the
    /// button names.
    /// </summary>
    static InputBinding? ParsePad(string path, string control) => control switch
    {
        "leftstick" => new InputBinding(path, Source.PadStick, (int)GamepadStick.Left),
        "rightstick" => new InputBinding(path, Source.PadStick, (int)GamepadStick.Right),
        "lefttrigger" => new InputBinding(path, Source.PadTrigger, (int)GamepadTrigger.Left),
        "righttrigger" => new InputBinding(path, Source.PadTrigger, (int)GamepadTrigger.Right),
        "dpad" => new InputBinding(path, Source.PadDpad, 0),
        _ => TryName(control, out GamepadButton b)
            ? new InputBinding(path, Source.PadButton, (int)b)
            : null,
    };

    // Names only: Enum.TryParse would also take numbers and comma lists.
    static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (string candidate in Enum.GetNames<T>())
        {
            if (!candidate.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse<T>(candidate);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The control's value this frame: buttons 0 or 1, triggers 0..1, sticks and deltas as vectors (a scalar in x).</summary>
    internal Vector2 Read(InputDeviceState state)
    {
        switch (_source)
        {
            case Source.Key: return state.Keys[_index] ? Vector2.UnitX : Vector2.Zero;
            case Source.MouseButton: return state.MouseButtons[_index] ? Vector2.UnitX : Vector2.Zero;
            case Source.MouseDelta: return state.MouseDelta;
            case Source.MouseScroll: return state.Scroll;
        }
        // Only pad sources get this far; the keyboard and mouse cases have returned.
        Vector2 best = Vector2.Zero;
        foreach (GamepadState pad in state.Gamepads)
        {
            if (!pad.Connected) continue;
            Vector2 v = _source switch
            {
                Source.PadButton => pad.Buttons[_index] ? Vector2.UnitX : Vector2.Zero,
                Source.PadStick => _index == (int)GamepadStick.Left ? pad.LeftStick : pad.RightStick,
                Source.PadTrigger => new Vector2(_index == (int)GamepadTrigger.Left ? pad.LeftTrigger : pad.RightTrigger, 0f),
                _ => Dpad(pad),
            };
            // The strongest pad wins and values are not summed: (0.3, 0) and (0, -0.8) compare as
            // 0.09 and 0.64, giving (0, -0.8). On a tie the lower pad index stays.
            if (v.LengthSquared() > best.LengthSquared()) best = v;
        }
        return best;
    }

    /// <summary>
    /// Opposite directions cancel to 0. Up and right together give (1, 1), which is longer than 1
    /// because nothing normalizes it.
    /// </summary>
    static Vector2 Dpad(GamepadState pad) => new(
        (pad.IsButtonHeld(GamepadButton.DpadRight) ? 1f : 0f) - (pad.IsButtonHeld(GamepadButton.DpadLeft) ? 1f : 0f),
        (pad.IsButtonHeld(GamepadButton.DpadUp) ? 1f : 0f) - (pad.IsButtonHeld(GamepadButton.DpadDown) ? 1f : 0f));

    public override string ToString() => Path;
}
