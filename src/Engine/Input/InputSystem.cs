using System.Numerics;
using System.Text.Json;
using Sandbag.Engine.Diagnostics;

namespace Sandbag.Engine.Input;

/// <summary>
/// The world's input: polls the device at the start of each frame, so every read in the frame agrees,
/// then derives key edges, touches and action phases and raises the action callbacks.
/// Runs first in <see cref="FramePhase.Input"/>; systems added to that phase later (UI pointer events) see this frame's state.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    /// <summary>The pointer id of the mouse in <see cref="IsPointerOverUI"/>; touches use their finger id.</summary>
    public const int MousePointerId = -1;

    readonly World _world;
    InputDeviceState _state = new();
    InputDeviceState _previous = new();
    IInputDevice? _device;
    readonly TouchTracker _touches = new();
    readonly List<RawTouch> _rawTouches = new();
    readonly List<InputAction> _actions = new();
    readonly Dictionary<string, InputAction> _actionsByName = new(StringComparer.Ordinal);
    readonly List<VirtualMouse> _virtualMice = new();
    readonly Gamepad[] _gamepads = new Gamepad[InputDeviceState.MaxGamepads];
    readonly RumbleState[] _rumble = new RumbleState[InputDeviceState.MaxGamepads];
    CursorLockMode _cursorLock;
    bool _cursorVisible = true;

    InputSystem(World world)
    {
        _world = world;
        for (int i = 0; i < _gamepads.Length; i++) _gamepads[i] = new Gamepad(this, i);
    }

    /// <summary>The world's input system, created and added to the input phase on first use.</summary>
    public static InputSystem Of(World world)
    {
        InputSystem? system = world.GetService<InputSystem>();
        if (system is not null) return system;
        system = new InputSystem(world);
        world.SetService(system);
        world.AddSystem(FramePhase.Input, system);
        return system;
    }

    /// <summary>Where raw input comes from; none reads as nothing pressed.</summary>
    public IInputDevice? Device
    {
        get => _device;
        set
        {
            _device = value;
            _device?.SetCursor(_cursorLock, _cursorVisible);
        }
    }

    internal InputDeviceState State => _state;
    internal InputDeviceState PreviousState => _previous;
    internal long Frame => _world.Time.FrameCount;
    internal double Time => _world.Time.RealtimeSinceStartup;

    /// <summary>The input clock: real seconds since start-up, read at this input update.</summary>
    public double CurrentTime => Time;
    internal Logger Logger => _world.Logger;

    /// <summary>Raised at the end of each input update, after the action callbacks; virtual devices write here.</summary>
    public event Action? AfterUpdate;

    /// <summary>A gamepad came (true) or went (false), by index.</summary>
    public event Action<int, bool>? GamepadConnectionChanged;

    readonly ActiveDeviceTracker _activeDevice = new();

    /// <summary>The kind of device the player used last (see <see cref="ActiveDeviceTracker"/>); the keyboard and mouse at first.</summary>
    public InputDeviceKind ActiveDevice => _activeDevice.Kind;

    /// <summary>The pad in use, or the last one used while it stays connected; else the first connected one.</summary>
    public Gamepad? ActiveGamepad =>
        _activeDevice.Gamepad >= 0 && _gamepads[_activeDevice.Gamepad].IsConnected ? _gamepads[_activeDevice.Gamepad] : CurrentGamepad;

    /// <summary>Raised in the input update, before the action callbacks, when <see cref="ActiveDevice"/> or the pad in use changes.</summary>
    public event Action<InputDeviceKind>? ActiveDeviceChanged;

    // ---------------------------------------------------------------- keys and mouse

    public bool GetKey(Key key) => _state.Keys[(int)key];
    public bool GetKeyDown(Key key) => _state.Keys[(int)key] && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !_state.Keys[(int)key] && _previous.Keys[(int)key];

    public bool GetMouseButton(MouseButton button) => _state.MouseButtons[(int)button];
    public bool GetMouseButtonDown(MouseButton button) => _state.MouseButtons[(int)button] && !_previous.MouseButtons[(int)button];
    public bool GetMouseButtonUp(MouseButton button) => !_state.MouseButtons[(int)button] && _previous.MouseButtons[(int)button];

    public Vector2 ScreenSize => _state.ScreenSize;

    /// <summary>Screen point of the mouse, origin bottom-left; the screen centre while the cursor is locked.</summary>
    public Vector2 MousePosition => _cursorLock == CursorLockMode.Locked ? _state.ScreenSize / 2f : _state.MousePosition;

    /// <summary>Mouse movement this frame in pixels, y up; it keeps arriving while the cursor is locked.</summary>
    public Vector2 MouseDelta => _state.MouseDelta;

    public Vector2 MouseScroll => _state.Scroll;

    // ---------------------------------------------------------------- gamepads

    public Gamepad GetGamepad(int index) => _gamepads[index];

    /// <summary>The first connected gamepad, if any.</summary>
    public Gamepad? CurrentGamepad
    {
        get
        {
            foreach (Gamepad pad in _gamepads)
                if (pad.IsConnected) return pad;
            return null;
        }
    }

    /// <summary>Sets both motors (0..1) for <paramref name="seconds"/> of real time. Overlapping requests end at the latest deadline.</summary>
    public void Rumble(int gamepad, float lowFrequency, float highFrequency, float seconds)
    {
        double now = Time;
        ref RumbleState r = ref _rumble[gamepad];
        double end = now + Math.Max(0f, seconds);
        r = new RumbleState(Math.Clamp(lowFrequency, 0f, 1f), Math.Clamp(highFrequency, 0f, 1f), r.IsActive(now) ? Math.Max(r.EndTime, end) : end);
        _device?.SetRumble(gamepad, r.Low, r.High);
    }

    public void StopRumble(int gamepad)
    {
        bool wasOn = _rumble[gamepad].IsActive(Time);
        _rumble[gamepad] = default;
        if (wasOn) _device?.SetRumble(gamepad, 0f, 0f);
    }

    /// <summary>The motor speeds now and when they stop (real time).</summary>
    public RumbleState GetRumble(int gamepad) => _rumble[gamepad].IsActive(Time) ? _rumble[gamepad] : default;

    // ---------------------------------------------------------------- touches

    /// <summary>On a desktop without touches, the held left mouse button is finger 0.</summary>
    public bool EmulateTouchWithMouse { get; set; } = true;

    public IReadOnlyList<Touch> Touches => _touches.Touches;
    public int TouchCount => _touches.Touches.Count;
    public Touch GetTouch(int index) => _touches.Touches[index];

    // ---------------------------------------------------------------- cursor and pointer

    public CursorLockMode CursorLock
    {
        get => _cursorLock;
        set
        {
            if (_cursorLock == value) return;
            _cursorLock = value;
            _device?.SetCursor(_cursorLock, _cursorVisible);
        }
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            if (_cursorVisible == value) return;
            _cursorVisible = value;
            _device?.SetCursor(_cursorLock, _cursorVisible);
        }
    }

    /// <summary>True while a locked cursor must feed no pointer events (hover, clicks, drags) to the UI.</summary>
    public bool PointerEventsSuppressed => _cursorLock == CursorLockMode.Locked;

    /// <summary>Moves the system cursor; the move shows from the next poll and counts as no delta.</summary>
    public void WarpCursor(Vector2 screenPosition) => _device?.WarpCursor(screenPosition);

    /// <summary>Supplied by the UI: whether a screen point is over an element that blocks pointers.</summary>
    public Func<Vector2, bool>? IsOverUI { get; set; }

    /// <summary>Whether the mouse (<see cref="MousePointerId"/>) or the touch with that finger id is over UI.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        if (PointerEventsSuppressed || IsOverUI is null) return false;
        if (pointerId == MousePointerId) return IsOverUI(MousePosition);
        foreach (Touch t in _touches.Touches)
            if (t.FingerId == pointerId) return IsOverUI(t.Position);
        return false;
    }

    // ---------------------------------------------------------------- virtual mice

    public IReadOnlyList<VirtualMouse> VirtualMice => _virtualMice;

    public VirtualMouse AddVirtualMouse(string name = "VirtualMouse")
    {
        var mouse = new VirtualMouse(name, MousePosition);
        _virtualMice.Add(mouse);
        return mouse;
    }

    public void RemoveVirtualMouse(VirtualMouse mouse)
    {
        if (_virtualMice.Remove(mouse)) mouse.IsAdded = false;
    }

    SystemMouse? _systemMouse;

    /// <summary>The machine's own mouse, when the device has one.</summary>
    public SystemMouse? SystemMouse => _device is { HasMouse: true } ? _systemMouse ??= new SystemMouse(this) : null;

    // ---------------------------------------------------------------- actions

    public IReadOnlyList<InputAction> Actions => _actions;

    public InputAction? FindAction(string name) => _actionsByName.GetValueOrDefault(name);

    public InputAction GetAction(string name) =>
        FindAction(name) ?? throw new KeyNotFoundException($"No input action named '{name}'.");

    /// <summary>Adds an action, or rebinds the existing one of that name (its callbacks stay).</summary>
    public InputAction AddAction(string name, InputActionType type, params string[] bindings)
    {
        if (!_actionsByName.TryGetValue(name, out InputAction? action))
        {
            action = new InputAction(this, name, type);
            _actions.Add(action);
            _actionsByName[name] = action;
        }
        action.Type = type;
        action.ClearBindings();
        foreach (string path in bindings)
        {
            if (InputBinding.TryParse(path, out InputBinding? b)) action.AddBinding(b.Value);
            else Logger.Error($"Input action '{name}': unknown binding '{path}'.");
        }
        return action;
    }

    /// <summary>An action of one owner's own: evaluated like the others, found by no name.</summary>
    public InputAction AddOwnAction(InputActionType type, params string[] bindings)
    {
        var action = new InputAction(this, "", type);
        foreach (string path in bindings)
        {
            if (InputBinding.TryParse(path, out InputBinding? b)) action.AddBinding(b.Value);
            else Logger.Error($"Input action of its own: unknown binding '{path}'.");
        }
        _actions.Add(action);
        return action;
    }

    /// <summary>Stops evaluating an action; a press in progress is canceled first.</summary>
    public void RemoveAction(InputAction action)
    {
        action.Disable();
        if (!_actions.Remove(action)) return;
        if (action.Name.Length > 0 && _actionsByName.TryGetValue(action.Name, out InputAction? named) && named == action)
            _actionsByName.Remove(action.Name);
    }

    /// <summary>The default bindings file, next to the executable.</summary>
    public static string DefaultBindingsPath => Path.Combine(AppContext.BaseDirectory, "content", "input.json");

    /// <summary>Loads actions from a bindings file; false (and one log line) if it is missing or malformed.</summary>
    public bool LoadActionsFile(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error($"Input bindings '{path}' could not be read: {e.Message}");
            return false;
        }
        return LoadActions(json, path);
    }

    /// <summary>
    /// Loads <c>{"actions": [{"name", "type": "Button"|"Value", "bindings": [...], "pressPoint"?}]}</c>.
    /// Unknown bindings are logged and skipped.
    /// </summary>
    public bool LoadActions(string json, string sourceName = "input.json")
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("actions", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
            {
                Logger.Error($"{sourceName}: expected an \"actions\" array.");
                return false;
            }
            bool ok = true;
            foreach (JsonElement entry in list.EnumerateArray())
            {
                string? name = entry.TryGetProperty("name", out JsonElement n) ? n.GetString() : null;
                string typeText = entry.TryGetProperty("type", out JsonElement t) ? t.GetString() ?? "" : "Button";
                if (string.IsNullOrEmpty(name) || !Enum.TryParse(typeText, ignoreCase: true, out InputActionType type) || int.TryParse(typeText, out _))
                {
                    Logger.Error($"{sourceName}: an action needs a name and a type Button or Value (got '{name}', '{typeText}').");
                    ok = false;
                    continue;
                }
                var paths = new List<string>();
                if (entry.TryGetProperty("bindings", out JsonElement bindings))
                    foreach (JsonElement b in bindings.EnumerateArray())
                        if (b.GetString() is { } path) paths.Add(path);
                InputAction action = AddAction(name, type, paths.ToArray());
                if (entry.TryGetProperty("pressPoint", out JsonElement pp)) action.PressPoint = pp.GetSingle();
            }
            return ok;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Logger.Error($"{sourceName}: malformed input bindings: {e.Message}");
            return false;
        }
    }

    // ---------------------------------------------------------------- the frame

    void IWorldSystem.Run(World world)
    {
        (_previous, _state) = (_state, _previous);
        _state.Clear();
        _state.ScreenSize = _previous.ScreenSize;
        _device?.Poll(_state);

        for (int i = 0; i < _gamepads.Length; i++)
        {
            bool now = _state.Gamepads[i].Connected, before = _previous.Gamepads[i].Connected;
            if (now == before) continue;
            Logger.Info($"Gamepad {i} {(now ? "connected" : "disconnected")}.");
            GamepadConnectionChanged?.Invoke(i, now);
        }
        if (_activeDevice.Update(_state, _previous))
        {
            try { ActiveDeviceChanged?.Invoke(_activeDevice.Kind); }
            catch (Exception e) { Logger.Error($"Active-device handler failed: {e}"); }
        }

        UpdateTouches();
        foreach (VirtualMouse mouse in _virtualMice) mouse.Commit();
        ExpireRumble();

        // Callbacks may add or disable actions; walk a copy.
        foreach (InputAction action in _actions.ToArray()) action.Evaluate(_state);

        try { AfterUpdate?.Invoke(); }
        catch (Exception e) { Logger.Error($"After-input-update handler failed: {e}"); }
    }

    void UpdateTouches()
    {
        _rawTouches.Clear();
        _rawTouches.AddRange(_state.Touches);
        if (_rawTouches.Count == 0 && EmulateTouchWithMouse && !PointerEventsSuppressed && _state.MouseButtons[(int)MouseButton.Left])
            _rawTouches.Add(new RawTouch(0, _state.MousePosition));
        _touches.Update(_rawTouches);
    }

    void ExpireRumble()
    {
        double now = Time;
        for (int i = 0; i < _rumble.Length; i++)
        {
            if (_rumble[i].EndTime <= 0 || _rumble[i].IsActive(now)) continue;
            _rumble[i] = default;
            _device?.SetRumble(i, 0f, 0f);
        }
    }
}

/// <summary>Gamepad motor speeds and the real time at which they stop.</summary>
public readonly record struct RumbleState(float Low, float High, double EndTime)
{
    public bool IsActive(double now) => EndTime > now;
}

/// <summary>Reads one gamepad slot from the frame's snapshot.</summary>
public sealed class Gamepad
{
    readonly InputSystem _system;

    internal Gamepad(InputSystem system, int index)
    {
        _system = system;
        Index = index;
    }

    public int Index { get; }
    GamepadState Now => _system.State.Gamepads[Index];
    GamepadState Before => _system.PreviousState.Gamepads[Index];

    public bool IsConnected => Now.Connected;
    public bool IsPressed(GamepadButton button) => Now.IsButtonHeld(button);
    public bool WasPressedThisFrame(GamepadButton button) => Now.IsButtonHeld(button) && !Before.IsButtonHeld(button);
    public bool WasReleasedThisFrame(GamepadButton button) => !Now.IsButtonHeld(button) && Before.IsButtonHeld(button);
    public Vector2 LeftStick => Now.LeftStick;
    public Vector2 RightStick => Now.RightStick;
    public float LeftTrigger => Now.LeftTrigger;
    public float RightTrigger => Now.RightTrigger;

    public Vector2 Dpad => new(
        (IsPressed(GamepadButton.DpadRight) ? 1f : 0f) - (IsPressed(GamepadButton.DpadLeft) ? 1f : 0f),
        (IsPressed(GamepadButton.DpadUp) ? 1f : 0f) - (IsPressed(GamepadButton.DpadDown) ? 1f : 0f));

    public void Rumble(float lowFrequency, float highFrequency, float seconds) => _system.Rumble(Index, lowFrequency, highFrequency, seconds);
    public RumbleState Motors => _system.GetRumble(Index);
}
