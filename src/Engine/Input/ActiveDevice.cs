using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>Which kind of device the player is using now.</summary>
public enum InputDeviceKind { KeyboardMouse, Gamepad, Touch }

/// <summary>
/// Follows the device the player last used: a key, a click, the wheel or a mouse movement means the keyboard
/// and mouse; a pad button, a stick or trigger pushed well past rest, or a pad just plugged in means that pad;
/// a finger on the screen means touch. Losing the pad in use hands over to another connected pad, else to
/// the keyboard and mouse.
/// </summary>
internal sealed class ActiveDeviceTracker
{
    /// <summary>Sticks and triggers drift near rest; only a deliberate push counts as use.</summary>
    public const float AnalogActivity = 0.5f;

    /// <summary>Pixels a mouse must move in one frame to count as moved, so a trembling desk does not steal the pad's cursor.</summary>
    public const float MouseActivity = 2f;

    public InputDeviceKind Kind { get; private set; } = InputDeviceKind.KeyboardMouse;

    /// <summary>The pad in use, or the last one used; -1 before any.</summary>
    public int Gamepad { get; private set; } = -1;

    /// <summary>Looks at this frame against the last; true when the active device changed.</summary>
    public bool Update(InputDeviceState now, InputDeviceState before)
    {
        InputDeviceKind kind = Kind;
        int pad = Gamepad;

        for (int i = 0; i < InputDeviceState.MaxGamepads; i++)
        {
            GamepadState p = now.Gamepads[i], q = before.Gamepads[i];
            if (!p.Connected)
            {
                if (q.Connected && i == pad) (kind, pad) = Fallback(now, kind, i);
                continue;
            }
            if (!q.Connected || PadUsed(p, q)) (kind, pad) = (InputDeviceKind.Gamepad, i);
        }
        if (MouseOrKeysUsed(now, before)) kind = InputDeviceKind.KeyboardMouse;
        if (now.Touches.Count > 0 && before.Touches.Count == 0) kind = InputDeviceKind.Touch;

        bool changed = kind != Kind || (kind == InputDeviceKind.Gamepad && pad != Gamepad);
        Kind = kind;
        Gamepad = pad;
        return changed;
    }

    static (InputDeviceKind, int) Fallback(InputDeviceState now, InputDeviceKind kind, int lost)
    {
        for (int i = 0; i < InputDeviceState.MaxGamepads; i++)
            if (i != lost && now.Gamepads[i].Connected) return (kind, i);
        return (kind == InputDeviceKind.Gamepad ? InputDeviceKind.KeyboardMouse : kind, -1);
    }

    static bool PadUsed(GamepadState now, GamepadState before)
    {
        for (int b = 0; b < now.Buttons.Length; b++)
            if (now.Buttons[b] && !before.Buttons[b]) return true;
        return Pushed(now.LeftStick, before.LeftStick) || Pushed(now.RightStick, before.RightStick)
            || (now.LeftTrigger >= AnalogActivity && before.LeftTrigger < AnalogActivity)
            || (now.RightTrigger >= AnalogActivity && before.RightTrigger < AnalogActivity);
    }

    // A stick held over the line keeps the pad in use; a resting one that drifts does not.
    static bool Pushed(Vector2 now, Vector2 before) => now.Length() >= AnalogActivity && (before.Length() < AnalogActivity || now != before);

    static bool MouseOrKeysUsed(InputDeviceState now, InputDeviceState before)
    {
        if (now.MouseDelta.Length() >= MouseActivity || now.Scroll != Vector2.Zero) return true;
        for (int b = 0; b < now.MouseButtons.Length; b++)
            if (now.MouseButtons[b] && !before.MouseButtons[b]) return true;
        for (int k = 0; k < now.Keys.Length; k++)
            if (now.Keys[k] && !before.Keys[k]) return true;
        return false;
    }
}
