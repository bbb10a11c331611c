using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the interactive widgets: an interactable flag (also off under a non-interactable canvas group)
/// and a colour per state multiplied into <see cref="TargetGraphic"/> (its own graphic by default).
/// Hovered shows highlighted; held down while hovered shows pressed. Selection is reported through the
/// select and deselect events but does not tint, so a clicked button does not stay lit.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    bool _interactable = true;
    Graphic? _target;
    Color _normal = Color.White;
    Color _highlighted = new(0.96f, 0.96f, 0.96f);
    Color _pressed = new(0.78f, 0.78f, 0.78f);
    Color _disabled = new(0.78f, 0.78f, 0.78f, 0.5f);
    bool _hovered, _held;

    public bool Interactable { get => _interactable; set { if (_interactable != value) { _interactable = value; RefreshState(); } } }

    public Graphic? TargetGraphic { get => _target; set { if (_target != value) { if (_target.IsAlive()) _target!.StateTint = Color.White; _target = value; RefreshState(); } } }

    public Color NormalColor { get => _normal; set { _normal = value; RefreshState(); } }
    public Color HighlightedColor { get => _highlighted; set { _highlighted = value; RefreshState(); } }
    public Color PressedColor { get => _pressed; set { _pressed = value; RefreshState(); } }
    public Color DisabledColor { get => _disabled; set { _disabled = value; RefreshState(); } }

    /// <summary>Interactable and not under a canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        RectTransform? rt = SceneObject.GetComponent<RectTransform>();
        if (rt?.Tree is not null) rt.Tree.System.EnsureLayout();
        return rt is null || rt.EffectiveInteractable;
    }

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_held && _hovered) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    internal void RefreshState()
    {
        if (!_target.IsAlive()) return;
        _target!.StateTint = IsActiveAndEnabled
            ? State switch
            {
                SelectionState.Highlighted => _highlighted,
                SelectionState.Pressed => _pressed,
                SelectionState.Disabled => _disabled,
                _ => _normal,
            }
            : Color.White;
    }

    protected internal override void Awake()
    {
        _target ??= SceneObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        UiSystem.ComponentChanged(this, create: true);
        RefreshState();
    }

    protected internal override void OnDisable()
    {
        _hovered = _held = false;
        UiSystem.ComponentChanged(this, create: false);
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData e) { _hovered = true; RefreshState(); }
    public virtual void OnPointerExit(PointerEventData e) { _hovered = false; RefreshState(); }
    public virtual void OnPointerDown(PointerEventData e) { _held = true; RefreshState(); }
    public virtual void OnPointerUp(PointerEventData e) { _held = false; RefreshState(); }
    public bool IsSelected { get; private set; }

    public virtual void OnSelect(BaseEventData e) => IsSelected = true;
    public virtual void OnDeselect(BaseEventData e) => IsSelected = false;
}
