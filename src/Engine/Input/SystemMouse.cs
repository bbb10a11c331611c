using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// The machine's own mouse as a device: what it reported this frame, and writes that move its system
/// cursor. Writes show from the next poll, as every device write does.
/// </summary>
public sealed class SystemMouse
{
    readonly InputSystem _input;

    internal SystemMouse(InputSystem input) => _input = input;

    public Vector2 Position => _input.MousePosition;
    public Vector2 Delta => _input.MouseDelta;
    public bool IsHeld(MouseButton button) => _input.GetMouseButton(button);

    /// <summary>Moves the system cursor there.</summary>
    public void WarpCursorPosition(Vector2 position) => _input.WarpCursor(position);
}
