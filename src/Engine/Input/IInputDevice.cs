using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// The source of raw input: the window backend, or a test's injector. Polled once per frame at the
/// start of the input phase; the cursor and rumble calls go the other way.
/// </summary>
public interface IInputDevice
{
    /// <summary>Writes the current device state into <paramref name="state"/>, which arrives cleared.</summary>
    void Poll(InputDeviceState state);

    void SetCursor(CursorLockMode lockMode, bool visible);

    /// <summary>Moves the system cursor to a screen point (origin bottom-left).</summary>
    void WarpCursor(Vector2 screenPosition);

    /// <summary>Sets the motor speeds (0..1) of one gamepad; zero stops it. The input system times the stop.</summary>
    void SetRumble(int gamepad, float lowFrequency, float highFrequency);

    /// <summary>Whether a real mouse with a system cursor stands behind this device.</summary>
    bool HasMouse => true;
}
