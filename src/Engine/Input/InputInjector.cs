using System.Numerics;

namespace Sandbag.Engine.Input;

/// <summary>
/// A scripted input device for headless runs: what is pressed stays pressed until released, mouse
/// movement and scroll accumulate until the next poll, and the cursor and rumble requests are recorded.
/// </summary>
public sealed class InputInjector : IInputDevice
{
    readonly InputDeviceState _held = new();
    readonly List<RawTouch> _touches = new();
    readonly HashSet<int> _cancelNext = new();
    Vector2 _pendingDelta;
    Vector2 _pendingScroll;

    public InputInjector()
    {
        // Same size as the headless screen, so pointer and camera maths agree in tests.
        ScreenSize = new Vector2(1280, 720);
        _held.MousePosition = ScreenSize / 2f;
    }

    public Vector2 ScreenSize { get => _held.ScreenSize; set => _held.ScreenSize = value; }
    public Vector2 MousePosition => _held.MousePosition;

    /// <summary>False plays a machine without a mouse of its own (a pad alone).</summary>
    public bool HasMouse { get; set; } = true;

    public CursorLockMode CursorLock { get; private set; }
    public bool CursorVisible { get; private set; } = true;

    /// <summary>Every rumble request in order: gamepad, low and high motor speeds.</summary>
    public List<(int Gamepad, float Low, float High)> RumbleRequests { get; } = new();

    public void Press(Key key) => _held.SetKey(key, true);
    public void Release(Key key) => _held.SetKey(key, false);
    public void Press(MouseButton button) => _held.SetMouseButton(button, true);
    public void Release(MouseButton button) => _held.SetMouseButton(button, false);

    /// <summary>Moves the mouse to a screen point; the move counts as delta.</summary>
    public void MoveMouseTo(Vector2 position)
    {
        _pendingDelta += position - _held.MousePosition;
        _held.MousePosition = position;
    }

    public void MoveMouseBy(Vector2 delta) => MoveMouseTo(_held.MousePosition + delta);

    public void Scroll(float notches) => _pendingScroll += new Vector2(0f, notches);

    public void ConnectGamepad(int index = 0) => _held.Gamepads[index].Connected = true;

    public void DisconnectGamepad(int index = 0) => _held.Gamepads[index].Clear();

    public void Press(GamepadButton button, int gamepad = 0) => Pad(gamepad).SetButton(button, true);
    public void Release(GamepadButton button, int gamepad = 0) => Pad(gamepad).SetButton(button, false);

    public void SetStick(GamepadStick stick, Vector2 value, int gamepad = 0)
    {
        if (stick == GamepadStick.Left) Pad(gamepad).LeftStick = value;
        else Pad(gamepad).RightStick = value;
    }

    public void SetTrigger(GamepadTrigger trigger, float value, int gamepad = 0)
    {
        if (trigger == GamepadTrigger.Left) Pad(gamepad).LeftTrigger = value;
        else Pad(gamepad).RightTrigger = value;
    }

    public void BeginTouch(int fingerId, Vector2 position)
    {
        EndTouch(fingerId);
        _touches.Add(new RawTouch(fingerId, position));
    }

    public void MoveTouch(int fingerId, Vector2 position)
    {
        int i = _touches.FindIndex(t => t.FingerId == fingerId);
        if (i < 0) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _touches[i] = new RawTouch(fingerId, position);
    }

    public void EndTouch(int fingerId) => _touches.RemoveAll(t => t.FingerId == fingerId);

    /// <summary>The system takes the finger away: the next frame reports it cancelled.</summary>
    public void CancelTouch(int fingerId)
    {
        if (_touches.Exists(t => t.FingerId == fingerId)) _cancelNext.Add(fingerId);
    }

    GamepadState Pad(int index)
    {
        GamepadState pad = _held.Gamepads[index];
        pad.Connected = true;
        return pad;
    }

    void IInputDevice.Poll(InputDeviceState state)
    {
        state.CopyFrom(_held);
        state.MouseDelta = _pendingDelta;
        state.Scroll = _pendingScroll;
        _pendingDelta = Vector2.Zero;
        _pendingScroll = Vector2.Zero;
        foreach (RawTouch t in _touches)
            state.Touches.Add(_cancelNext.Contains(t.FingerId) ? t with { Canceled = true } : t);
        if (_cancelNext.Count > 0)
        {
            _touches.RemoveAll(t => _cancelNext.Contains(t.FingerId));
            _cancelNext.Clear();
        }
    }

    void IInputDevice.SetCursor(CursorLockMode lockMode, bool visible)
    {
        CursorLock = lockMode;
        CursorVisible = visible;
    }

    void IInputDevice.WarpCursor(Vector2 screenPosition) => _held.MousePosition = screenPosition;

    void IInputDevice.SetRumble(int gamepad, float lowFrequency, float highFrequency) =>
        RumbleRequests.Add((gamepad, lowFrequency, highFrequency));
}
