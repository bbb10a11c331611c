/*
 * Holds an on/off state and, through an optional group, switches other toggles off when one comes
 * on. A change goes through Set, which stores the state first and then has the group call ForceOff
 * on the others, so their listeners run before this toggle's own. Toggles join the group's list
 * when enabled and leave it when disabled, so the group's rules cover enabled members only.
 */
using Sandbag.Engine.Events;

namespace Sandbag.Engine.UI;

/// <summary>
/// An on/off switch: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and raises
/// <see cref="OnValueChanged"/>. In a <see cref="ToggleGroup"/> only one toggle is on at a time.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    Graphic? _checkmark;
    ToggleGroup? _group;

    public EngineEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn { get => _isOn; set => Set(value, notify: true); }

    public Graphic? Checkmark { get => _checkmark; set { _checkmark = value; ShowCheckmark(); } }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            // A disabled toggle is not added here; OnEnable adds it later.
            if (IsActiveAndEnabled) _group?.Add(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // Refuses to turn off the group's active toggle, so clicking the lit one changes nothing
        // unless AllowSwitchOff is true.
        if (!value && _group is { AllowSwitchOff: false } g && g.ActiveToggle == this && IsActiveAndEnabled) return;
        _isOn = value;
        // notify silences only this toggle; the others still raise their events.
        if (value) _group?.TurnOthersOff(this);
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    /// <summary>
    /// Skips the check in Set, which could refuse because two toggles are on for a moment during a
    /// switch.
    /// </summary>
    internal void ForceOff()
    {
        _isOn = false;
        ShowCheckmark();
        OnValueChanged.Invoke(false);
    }

    void ShowCheckmark()
    {
        if (_checkmark.IsAlive()) _checkmark!.ShowAlpha = _isOn ? 1f : 0f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsOn = !_isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowCheckmark();
        _group?.Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Remove(this);
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> false, exactly one once any is.</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public Toggle? ActiveToggle
    {
        get
        {
            foreach (Toggle t in _toggles)
                if (t.IsOn) return t;
            return null;
        }
    }

    internal void Add(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        // A toggle that joins while on wins over the one already lit.
        if (t.IsOn) TurnOthersOff(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        // Loops over a copy because listeners run by ForceOff may add or remove toggles, and
        // changing a list during foreach throws.
        foreach (Toggle t in _toggles.ToArray())
            if (t != on && t.IsOn) t.ForceOff();
    }
}
