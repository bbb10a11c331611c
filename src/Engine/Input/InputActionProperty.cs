namespace Sandbag.Engine.Input;

/// <summary>
/// Where a component's action comes from, as content writes it: a shared action of the bindings file by
/// name (<see cref="Reference"/>), or an action of the component's own, made from <see cref="Bindings"/>.
/// </summary>
public sealed class InputActionProperty
{
    /// <summary>The shared action's name; empty for an action of the component's own.</summary>
    public string Reference = "";

    /// <summary>The own action's kind and controls, used when <see cref="Reference"/> is empty.</summary>
    public InputActionType Type = InputActionType.Button;
    public string[] Bindings = [];

    InputAction? _action;

    public static InputActionProperty Shared(string name) => new() { Reference = name };

    public static InputActionProperty Own(InputActionType type, params string[] bindings) => new() { Type = type, Bindings = bindings };

    /// <summary>True when the action belongs to the component that holds this property.</summary>
    public bool IsOwn => Reference.Length == 0;

    /// <summary>The action, made or looked up on first use; none when a shared one is not loaded or an own one has no bindings.</summary>
    public InputAction? Resolve(InputSystem input)
    {
        if (_action is not null) return _action;
        if (!IsOwn) return _action = input.FindAction(Reference);
        return Bindings.Length == 0 ? null : _action = input.AddOwnAction(Type, Bindings);
    }

    /// <summary>Drops an own action from the input system (a shared one is left as it is).</summary>
    public void Release(InputSystem input)
    {
        if (IsOwn && _action is not null) input.RemoveAction(_action);
        _action = null;
    }

    public override string ToString() => IsOwn ? $"own {Type} [{string.Join(", ", Bindings)}]" : Reference;
}
