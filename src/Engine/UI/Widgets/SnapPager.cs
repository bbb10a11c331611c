using System.Numerics;
using Sandbag.Engine.Events;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.UI;

/// <summary>
/// A sideways pager: dragging moves <see cref="Content"/>, and on release it snaps to the nearest page
/// (or the next one, after a quick swipe). Page i sits at content x = -i × page width, where the page
/// width is <see cref="PageWidth"/> or this element's width; the pages are the content's active children.
/// </summary>
public sealed class SnapPager : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    RectTransform? _content;
    int _current;
    bool _dragging;
    float _contentStart, _pointerStart, _velocity;
    double _lastDragTime;
    Tween? _snap;

    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>Canvas units between pages; 0 uses this element's width.</summary>
    public float PageWidth { get; set; }

    public float SnapSeconds { get; set; } = 0.25f;

    /// <summary>Canvas units per second above which a release turns the page even short of halfway.</summary>
    public float SwipeSpeed { get; set; } = 800f;

    /// <summary>Snaps on real time, so the pager works in a paused game.</summary>
    public bool Unscaled { get; set; } = true;

    /// <summary>Raised with the new page index when the pager settles on a different page.</summary>
    public EngineEvent<int> OnPageChanged { get; } = new();

    public int CurrentPage => _current;

    public int PageCount
    {
        get
        {
            if (!_content.IsAlive()) return 0;
            int n = 0;
            Transform t = _content!.Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.ActiveSelf) n++;
            return n;
        }
    }

    float Width
    {
        get
        {
            if (PageWidth > 0f) return PageWidth;
            float w = SceneObject.GetComponent<RectTransform>()!.Rect.Width;
            return w > 0f ? w : 1f;
        }
    }

    /// <summary>Moves to a page, clamped to the ones there are; with <paramref name="animate"/> it glides there.</summary>
    public void GoTo(int page, bool animate = true)
    {
        if (!_content.IsAlive()) return;
        page = Math.Clamp(page, 0, Math.Max(0, PageCount - 1));
        _snap?.Kill();
        _snap = null;
        float target = -page * Width;
        if (animate && SnapSeconds > 0f)
        {
            RectTransform content = _content!;
            _snap = Tweens.To(World, () => content.AnchoredPosition.X, x => content.AnchoredPosition = content.AnchoredPosition with { X = x }, target, SnapSeconds)
                .SetEase(Ease.OutCubic).SetUnscaled(Unscaled).SetTarget(this);
        }
        else _content!.AnchoredPosition = _content.AnchoredPosition with { X = target };
        if (page == _current) return;
        _current = page;
        OnPageChanged.Invoke(page);
    }

    public void Next() => GoTo(_current + 1);
    public void Previous() => GoTo(_current - 1);

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = 0f;

    public void OnBeginDrag(PointerEventData e)
    {
        if (!_content.IsAlive() || !SceneObject.GetComponent<RectTransform>()!.ScreenToLocal(e.PressPosition, out Vector2 local)) return;
        _snap?.Kill();
        _snap = null;
        _dragging = true;
        _pointerStart = local.X;
        _contentStart = _content!.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || !SceneObject.GetComponent<RectTransform>()!.ScreenToLocal(e.Position, out Vector2 local)) return;
        float last = -(PageCount - 1) * Width;
        float x = Math.Clamp(_contentStart + local.X - _pointerStart, last - Width * 0.25f, Width * 0.25f);
        float dt = MathF.Max(World.Time.UnscaledDeltaTime, 1e-3f);
        _velocity = _velocity * 0.5f + (x - _content!.AnchoredPosition.X) / dt * 0.5f;
        _lastDragTime = World.Time.UnscaledTime;
        _content.AnchoredPosition = _content.AnchoredPosition with { X = x };
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging) return;
        _dragging = false;
        float x = _content!.AnchoredPosition.X;
        int start = (int)MathF.Round(-_contentStart / Width);
        int nearest = (int)MathF.Round(-x / Width);
        // A finger held still before letting go is no swipe.
        if (World.Time.UnscaledTime - _lastDragTime > 0.1) _velocity = 0f;
        if (nearest == start && MathF.Abs(_velocity) > SwipeSpeed) nearest += _velocity < 0f ? 1 : -1;
        GoTo(nearest);
    }
}
