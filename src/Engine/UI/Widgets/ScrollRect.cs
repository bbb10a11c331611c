using System.Numerics;
using Sandbag.Engine.Events;

namespace Sandbag.Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> (a child of <see cref="Viewport"/>, this element by default) by dragging
/// and by the wheel, clamped so the content always covers the viewport (content smaller than the
/// viewport stays at its top-left). Released drags glide on with <see cref="Inertia"/>, on real time so
/// lists scroll in a paused game. Put a <see cref="RectMask"/> on the viewport to clip the content.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    RectTransform? _content, _viewport;
    bool _dragging;
    Vector2 _pointerStart, _contentStart, _previous;
    Vector2 _velocity;

    public RectTransform? Content { get => _content; set => _content = value; }
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public EngineEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    RectTransform View => _viewport ?? SceneObject.GetComponent<RectTransform>()!;

    /// <summary>0 at the left and bottom ends of the content, 1 at the right and top ends.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>The content's and the viewport's rectangles in the viewport's space.</summary>
    bool Bounds(out Rect content, out Rect view)
    {
        content = view = default;
        if (!_content.IsAlive()) return false;
        RectTransform viewport = View;
        view = viewport.Rect;
        if (!Matrix3x2.Invert(viewport.LocalToCanvas, out Matrix3x2 toView)) return false;
        Matrix3x2 m = _content!.LocalToCanvas * toView;
        Rect r = _content.Rect;
        Span<Vector2> c =
        [
            Vector2.Transform(r.Min, m), Vector2.Transform(new Vector2(r.X, r.YMax), m),
            Vector2.Transform(r.Max, m), Vector2.Transform(new Vector2(r.XMax, r.Y), m),
        ];
        content = Rect.Bounds(c);
        return true;
    }

    float GetNormalized(int axis)
    {
        if (!Bounds(out Rect content, out Rect view)) return 0f;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        if (cSize <= vSize + 0.001f) return vMin > cMin + 0.001f ? 1f : 0f;
        return Math.Clamp((vMin - cMin) / (cSize - vSize), 0f, 1f);
    }

    void SetNormalized(int axis, float value)
    {
        if (!Bounds(out Rect content, out Rect view)) return;
        float cMin = axis == 0 ? content.X : content.Y, cSize = axis == 0 ? content.Width : content.Height;
        float vMin = axis == 0 ? view.X : view.Y, vSize = axis == 0 ? view.Width : view.Height;
        float target = vMin - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, cSize - vSize);
        Vector2 p = _content!.AnchoredPosition;
        if (axis == 0) p.X += target - cMin;
        else p.Y += target - cMin;
        MoveContent(p);
    }

    /// <summary>How far the content must move (viewport units) to cover the viewport again.</summary>
    Vector2 Overshoot(Vector2 shift)
    {
        if (!Bounds(out Rect content, out Rect view)) return Vector2.Zero;
        content = content with { X = content.X + shift.X, Y = content.Y + shift.Y };
        float x = 0f, y = 0f;
        if (content.Width <= view.Width) x = view.X - content.X;
        else if (content.X > view.X) x = view.X - content.X;
        else if (content.XMax < view.XMax) x = view.XMax - content.XMax;
        if (content.Height <= view.Height) y = view.YMax - content.YMax;
        else if (content.Y > view.Y) y = view.Y - content.Y;
        else if (content.YMax < view.YMax) y = view.YMax - content.YMax;
        return new Vector2(x, y);
    }

    void MoveContent(Vector2 anchored)
    {
        if (!_content.IsAlive()) return;
        Vector2 now = _content!.AnchoredPosition;
        if (!Horizontal) anchored.X = now.X;
        if (!Vertical) anchored.Y = now.Y;
        Vector2 fix = Overshoot(anchored - now);
        if (fix.X != 0f) _velocity.X = 0f;
        if (fix.Y != 0f) _velocity.Y = 0f;
        Vector2 target = anchored + new Vector2(Horizontal ? fix.X : 0f, Vertical ? fix.Y : 0f);
        if (target == now) return;
        _content.AnchoredPosition = target;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!_content.IsAlive() || !View.ScreenToLocal(e.PressPosition, out _pointerStart)) return;
        _dragging = true;
        _contentStart = _previous = _content!.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !View.ScreenToLocal(e.Position, out Vector2 local)) return;
        MoveContent(_contentStart + (local - _pointerStart));
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (!_content.IsAlive()) return;
        Vector2 d = e.ScrollDelta;
        // Wheel up shows what is above (or, in a sideways-only list, to the left).
        Vector2 move = !Vertical && Horizontal && d.X == 0f ? new Vector2(d.Y, 0f) : new Vector2(-d.X, -d.Y);
        _velocity = Vector2.Zero;
        MoveContent(_content!.AnchoredPosition + move * ScrollSensitivity);
    }

    protected internal override void LateUpdate()
    {
        if (!_content.IsAlive()) return;
        float dt = World.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        if (_dragging)
        {
            Vector2 now = _content!.AnchoredPosition;
            Vector2 speed = (now - _previous) / dt;
            _velocity = Vector2.Lerp(_velocity, speed, MathF.Min(1f, dt * 10f));
            _previous = now;
            return;
        }
        if (!Inertia || _velocity == Vector2.Zero) return;
        _velocity *= MathF.Pow(DecelerationRate, dt);
        if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
        MoveContent(_content!.AnchoredPosition + _velocity * dt);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }
}
