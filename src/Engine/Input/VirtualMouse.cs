using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// A software pointer written by code (the gamepad cursor) and read like a mouse. Writes take effect at
/// the next input update, as a real device's would, so every read within a frame agrees.
/// </summary>
public sealed class VirtualMouse
{
    readonly bool[] _pendingButtons = new bool[InputDeviceState.MouseButtonCount];
    readonly bool[] _buttons = new bool[InputDeviceState.MouseButtonCount];
    readonly bool[] _previousButtons = new bool[InputDeviceState.MouseButtonCount];
    Vector2 _pendingPosition;
    Vector2 _pendingScroll;

    internal VirtualMouse(string name, Vector2 position)
    {
        Name = name;
        _pendingPosition = Position = position;
    }

    public string Name { get; }

    /// <summary>False once removed from the input system.</summary>
    public bool IsAdded { get; internal set; } = true;

    public Vector2 Position { get; private set; }
    public Vector2 Delta { get; private set; }
    public Vector2 Scroll { get; private set; }

    public void WritePosition(Vector2 position) => _pendingPosition = position;
    public void WriteButton(MouseButton button, bool held) => _pendingButtons[(int)button] = held;
    public void WriteScroll(Vector2 notches) => _pendingScroll += notches;

    public bool IsHeld(MouseButton button) => _buttons[(int)button];
    public bool WasPressedThisFrame(MouseButton button) => _buttons[(int)button] && !_previousButtons[(int)button];
    public bool WasReleasedThisFrame(MouseButton button) => !_buttons[(int)button] && _previousButtons[(int)button];

    internal void Commit()
    {
        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        Array.Copy(_pendingButtons, _buttons, _buttons.Length);
        Delta = _pendingPosition - Position;
        Position = _pendingPosition;
        Scroll = _pendingScroll;
        _pendingScroll = Vector2.Zero;
    }
}
