/*
 * Turns pointer positions and assigned numbers into one value and shows it by writing anchors. A
 * press or drag is converted to a 0 to 1 fraction, which becomes a value in the range and takes
 * the same route as a value set from code. That route stores the number, clamps it once the slider
 * is live, redraws, and only then notifies listeners. Setters must read the old value before
 * changing a field, because the notification depends on comparing the two.
 */
using System.Numerics;
using Sandbag.Engine.Events;

namespace Sandbag.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by stretching
/// <see cref="FillRect"/> and moving <see cref="HandleRect"/> through their anchors. Pressing and dragging
/// set the value from the pointer, inside the handle's parent (else the fill's, else this element).
/// Content may set the value before the range: it is clamped once the slider is enabled.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    /// <summary>
    /// _value may lie outside the range until the slider is live, so read it through Value, which
    /// clamps every time.
    /// </summary>
    float _min, _max = 1f, _value;
    bool _wholeNumbers;
    SliderDirection _direction;
    RectTransform? _fillRect, _handleRect;

    public EngineEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Moving a limit can move the value too: raising the minimum to 0.5 while the value is 0.2
    /// reports 0.5.
    /// </summary>
    public float MinValue { get => _min; set { float old = Value; _min = value; Refresh(old, notify: true); } }
    public float MaxValue { get => _max; set { float old = Value; _max = value; Refresh(old, notify: true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { float old = Value; _wholeNumbers = value; Refresh(old, notify: true); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public float Value
    {
        get => Clamp(_value);
        set
        {
            float old = Value;
            _value = value;
            Refresh(old, notify: true);
        }
    }

    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. Swapped limits still work: from 10
        // to 0, a value of 2.5 gives 0.75.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value)
    {
        float old = Value;
        _value = value;
        Refresh(old, notify: false);
    }

    float Clamp(float v)
    {
        // The limits are sorted because Math.Clamp throws when the lower one is greater. NaN
        // becomes the lower limit.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    void Refresh(float old, bool notify)
    {
        // While content binds the fields (before the slider is enabled) the range may not be set yet.
        if (IsLive) _value = Clamp(_value);
        UpdateVisuals();
        // Compares clamped values, so assigning 5 to a 0 to 1 slider already at 1 raises nothing.
        if (notify && Value != old) OnValueChanged.Invoke(Value);
    }

    bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (_fillRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // At n = 0.25 the fill spans 0 to 0.25 along the axis, or 0.75 to 1 when reversed; the
            // other axis stays fully stretched.
            if (Reversed) Set(ref min, axis, 1f - n);
            else Set(ref max, axis, n);
            _fillRect!.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect.IsAlive())
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            _handleRect!.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else v.Y = value;
    }

    /// <summary>
    /// Anchors are fractions of the parent, so measuring the pointer in the handle's parent puts
    /// the handle's anchors under the pointer.
    /// </summary>
    RectTransform ClickRect =>
        _handleRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? _fillRect?.Transform.Parent?.SceneObject.GetComponent<RectTransform>()
        ?? SceneObject.GetComponent<RectTransform>()!;

    void SetFromPointer(Vector2 screenPoint)
    {
        RectTransform area = ClickRect;
        if (!area.ScreenToLocal(screenPoint, out Vector2 local)) return;
        Rect r = area.Rect;
        // With r.X = -50 and a width of 200, local.X = 100 gives 0.75, or 0.25 once reversed. An
        // area without size gives 0.
        float t = Vertical ? (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f) : (r.Width > 0f ? (local.X - r.X) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Settles a value stored before the range was set, without raising OnValueChanged.
        _value = Clamp(_value);
        UpdateVisuals();
    }
}
