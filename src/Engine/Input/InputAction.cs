using System.Numerics;
using Sandbag.Engine.Events;

namespace Sandbag.Engine.Input;

public enum InputActionType
{
    /// <summary>Pressed past the press point: started and performed on the press, canceled on the release.</summary>
    Button,
    /// <summary>A continuous value: started when it leaves zero, performed every frame it is non-zero, canceled back at zero.</summary>
    Value,
}

public enum InputActionPhase { Disabled, Waiting, Started, Performed, Canceled }

/// <summary>What a callback receives: the action, the phase being raised and the value at that moment.</summary>
public readonly struct InputActionContext(InputAction action, InputActionPhase phase, Vector2 value, double time)
{
    public InputAction Action { get; } = action;
    public InputActionPhase Phase { get; } = phase;
    public double Time { get; } = time;
    public bool Started => Phase == InputActionPhase.Started;
    public bool Performed => Phase == InputActionPhase.Performed;
    public bool Canceled => Phase == InputActionPhase.Canceled;
    public T ReadValue<T>() where T : struct => InputAction.Convert<T>(value);
}

/// <summary>
/// A named game request bound to one or more controls; the strongest binding wins. Evaluated once per
/// frame in the input phase, so a held stick reads the same non-zero value at every read of every frame.
/// </summary>
public sealed class InputAction
{
    public const float DefaultPressPoint = 0.5f;

    readonly InputSystem _system;
    readonly List<InputBinding> _bindings = new();
    bool _enabled = true;
    bool _active;
    bool _awaitingRelease;
    Vector2 _value;
    long _pressedFrame = -1;
    long _releasedFrame = -1;

    internal InputAction(InputSystem system, string name, InputActionType type)
    {
        _system = system;
        Name = name;
        Type = type;
    }

    public string Name { get; }
    public InputActionType Type { get; internal set; }
    public float PressPoint { get; set; } = DefaultPressPoint;
    public IReadOnlyList<InputBinding> Bindings => _bindings;

    public EngineEvent<InputActionContext> Started { get; } = new();
    public EngineEvent<InputActionContext> Performed { get; } = new();
    public EngineEvent<InputActionContext> Canceled { get; } = new();

    public bool Enabled => _enabled;

    public InputActionPhase Phase => !_enabled ? InputActionPhase.Disabled
        : !_active ? InputActionPhase.Waiting
        : Type == InputActionType.Button || _value != Vector2.Zero ? InputActionPhase.Performed : InputActionPhase.Started;

    public void AddBinding(InputBinding binding) => _bindings.Add(binding);
    internal void ClearBindings() => _bindings.Clear();

    public void Enable()
    {
        if (_enabled) return;
        _enabled = true;
        // A button already held when enabled waits for a fresh press; a value reports at once.
        _active = false;
        _awaitingRelease = Type == InputActionType.Button && Actuation(_system.State) >= PressPoint;
        _value = Vector2.Zero;
    }

    /// <summary>Stops reporting; an action in progress is canceled first, so releases are never lost.</summary>
    public void Disable()
    {
        if (!_enabled) return;
        if (_active) Raise(Canceled, InputActionPhase.Canceled, Vector2.Zero);
        _enabled = false;
        _active = false;
        _awaitingRelease = false;
        _value = Vector2.Zero;
    }

    /// <summary>The value this frame; buttons read 0..1 in x. Zero while disabled.</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(_enabled ? _value : Vector2.Zero);

    /// <summary>Held past the press point this frame.</summary>
    public bool IsPressed() => _enabled && _value.Length() >= PressPoint;

    public bool WasPressedThisFrame() => _enabled && _pressedFrame == _system.Frame;
    public bool WasReleasedThisFrame() => _enabled && _releasedFrame == _system.Frame;

    internal static T Convert<T>(Vector2 value) where T : struct
    {
        if (typeof(T) == typeof(Vector2)) return (T)(object)value;
        if (typeof(T) == typeof(float)) return (T)(object)(value.Y == 0f ? value.X : value.X == 0f ? value.Y : value.Length());
        if (typeof(T) == typeof(bool)) return (T)(object)(value.Length() >= DefaultPressPoint);
        throw new NotSupportedException($"Input values read as float, Vector2 or bool, not {typeof(T).Name}.");
    }

    float Actuation(InputDeviceState state) => Strongest(state).Length();

    Vector2 Strongest(InputDeviceState state)
    {
        Vector2 best = Vector2.Zero;
        foreach (InputBinding b in _bindings)
        {
            Vector2 v = b.Read(state);
            if (v.LengthSquared() > best.LengthSquared()) best = v;
        }
        return best;
    }

    internal void Evaluate(InputDeviceState state)
    {
        if (!_enabled) return;
        Vector2 value = Strongest(state);
        float actuation = value.Length();
        _value = value;
        if (Type == InputActionType.Button)
        {
            if (_awaitingRelease)
            {
                if (actuation < PressPoint * 0.75f) _awaitingRelease = false;
                return;
            }
            // Releasing below three quarters of the press point keeps a resting trigger from chattering.
            if (!_active && actuation >= PressPoint)
            {
                _active = true;
                _pressedFrame = _system.Frame;
                Raise(Started, InputActionPhase.Started, value);
                if (_active && _enabled) Raise(Performed, InputActionPhase.Performed, value);
            }
            else if (_active && actuation < PressPoint * 0.75f)
            {
                _active = false;
                _releasedFrame = _system.Frame;
                Raise(Canceled, InputActionPhase.Canceled, value);
            }
            return;
        }
        if (actuation > 0f)
        {
            if (!_active)
            {
                _active = true;
                _pressedFrame = _system.Frame;
                Raise(Started, InputActionPhase.Started, value);
            }
            if (_active && _enabled) Raise(Performed, InputActionPhase.Performed, value);
        }
        else if (_active)
        {
            _active = false;
            _releasedFrame = _system.Frame;
            Raise(Canceled, InputActionPhase.Canceled, value);
        }
    }

    void Raise(EngineEvent<InputActionContext> evt, InputActionPhase phase, Vector2 value)
    {
        try
        {
            evt.Invoke(new InputActionContext(this, phase, value, _system.Time));
        }
        catch (Exception e)
        {
            _system.Logger.Error($"Input action '{Name}' {phase} callback failed: {e}");
        }
    }

    public override string ToString() => $"{Name} ({Type})";
}
