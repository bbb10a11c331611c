using System.Numerics;
using Sandbag.Engine.Input;

namespace Sandbag.Engine.UI;

/// <summary>
/// Turns pointers into UI events in the input phase, right after the input module: hover enter and exit,
/// down, up, click, drags past <see cref="DragThreshold"/> pixels, scroll and selection. Each event goes to
/// the nearest object, from the top-most element under the pointer up its ancestors, with an enabled
/// component that handles it. A locked cursor feeds nothing (its source reports no pointer).
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    readonly World _world;
    readonly UiSystem _ui;
    readonly List<PointerSample> _samples = new();
    readonly List<UiRaycastHit> _hits = new();
    readonly List<SceneObject> _scratch = new();
    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<int> _gone = new();
    SceneObject? _selected;
    readonly BaseEventData _selectData;

    internal EventSystem(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
        _selectData = new BaseEventData(this);
    }

    public static EventSystem Of(World world) => UiSystem.Of(world).Events;

    /// <summary>Where pointers come from; the input module's mouse, touches and virtual mice by default.</summary>
    public List<IPointerSource> Sources { get; } = new();

    /// <summary>How far, in screen pixels, a pressed pointer moves before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public SceneObject? SelectedObject => _selected.IsAlive() ? _selected : null;

    /// <summary>Every raycast target under a screen point, top-most first, in a new list.</summary>
    public List<UiRaycastHit> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UiRaycastHit>();
        _ui.RaycastAll(screenPoint, hits);
        return hits;
    }

    /// <summary>Fills <paramref name="hits"/> with every raycast target under the point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<UiRaycastHit> hits) => _ui.RaycastAll(screenPoint, hits);

    /// <summary>Whether any raycast target lies under the screen point.</summary>
    public bool IsOverUI(Vector2 screenPoint)
    {
        _ui.RaycastAll(screenPoint, _hits);
        bool any = _hits.Count > 0;
        _hits.Clear();
        return any;
    }

    /// <summary>Whether that pointer was over a raycast target at this frame's update; false for unknown pointers.</summary>
    public bool IsPointerOverUI(int pointerId = InputSystem.MousePointerId) =>
        _pointers.TryGetValue(pointerId, out PointerEventData? p) && p.Seen && p.CurrentRaycast is not null;

    /// <summary>The tracked state of a pointer, if it was seen.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>Makes an object the selected one: the old one is told it was deselected, the new one selected.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (!target.IsAlive()) target = null;
        if (ReferenceEquals(target, _selected)) return;
        SceneObject? old = _selected;
        _selected = target;
        _selectData.Reset();
        if (old.IsAlive()) Execute<IDeselectHandler>(old!, _selectData, static (h, e) => h.OnDeselect(e));
        if (target is not null) Execute<ISelectHandler>(target, _selectData, static (h, e) => h.OnSelect(e));
    }

    void IWorldSystem.Run(World world)
    {
        _ui.UpdateLayout();
        if (_selected is not null && !_selected.IsAlive()) _selected = null;
        foreach (PointerEventData p in _pointers.Values) p.ForgetDestroyed();
        _samples.Clear();
        foreach (IPointerSource source in Sources) source.Collect(_samples);
        foreach (PointerEventData p in _pointers.Values) p.Seen = false;
        foreach (PointerSample s in _samples) Process(s);
        // A pointer that stopped reporting (the cursor locked, a virtual mouse removed) lets go without a click.
        _gone.Clear();
        foreach ((int id, PointerEventData p) in _pointers)
            if (!p.Seen) _gone.Add(id);
        foreach (int id in _gone)
        {
            PointerEventData p = _pointers[id];
            if (p.IsPressed) Release(p, null, click: false);
            HandleHover(p, null);
            p.CurrentRaycast = null;
            if (id >= 0) _pointers.Remove(id);
        }
        // The scratch lists would otherwise hold the last elements under a pointer after their scene is gone.
        _hits.Clear();
        _scratch.Clear();
    }

    void Process(PointerSample s)
    {
        if (!_pointers.TryGetValue(s.PointerId, out PointerEventData? p))
        {
            p = new PointerEventData(this, s.PointerId) { Position = s.Position };
            _pointers[s.PointerId] = p;
        }
        p.Seen = true;
        p.Reset();
        p.Delta = s.Position - p.Position;
        p.Position = s.Position;
        p.ScrollDelta = s.Scroll;

        _ui.RaycastAll(s.Position, _hits);
        p.CurrentRaycast = _hits.Count > 0 ? _hits[0] : null;
        SceneObject? over = p.CurrentRaycast?.Object;

        if (s.Pressed) Press(p, over);
        if (s.Pressed || !(s.Released || s.Canceled))
        {
            HandleHover(p, over);
            if (p.IsPressed && !s.Pressed) Drag(p);
        }
        if (s.Released || s.Canceled)
        {
            if (p.IsPressed) Release(p, over, click: !s.Canceled);
            // A finger that lifts leaves; the mouse stays where it is.
            HandleHover(p, s.IsTouch ? null : over);
        }
        if (s.Scroll != Vector2.Zero && GetHandler<IScrollHandler>(over) is { } scroll)
            Execute<IScrollHandler>(scroll, p, static (h, e) => h.OnScroll(e));
    }

    void Press(PointerEventData p, SceneObject? over)
    {
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Delta = Vector2.Zero;
        p.PressPosition = p.Position;
        p.PressRaycast = p.CurrentRaycast;
        HandleHover(p, over);

        SceneObject? pressed = ExecuteHierarchy<IPointerDownHandler>(over, p, static (h, e) => h.OnPointerDown(e));
        pressed ??= GetHandler<IPointerClickHandler>(over);
        p.PointerPress = pressed;

        // Pressing anywhere moves the selection to what was pressed, or clears it.
        SetSelected(GetHandler<ISelectHandler>(over));

        p.UseDragThreshold = true;
        p.PointerDrag = GetHandler<IDragHandler>(over);
        if (p.PointerDrag is { } drag) Execute<IInitializePotentialDragHandler>(drag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void Drag(PointerEventData p)
    {
        if (p.PointerDrag is not { } drag || !drag.IsAlive()) return;
        p.CanvasDelta = p.Delta / CanvasScale(drag);
        float threshold = p.UseDragThreshold ? DragThreshold : 0f;
        if (!p.Dragging && (p.Delta != Vector2.Zero || threshold > 0f) && Vector2.DistanceSquared(p.Position, p.PressPosition) >= threshold * threshold)
        {
            Execute<IBeginDragHandler>(drag, p, static (h, e) => h.OnBeginDrag(e));
            p.Dragging = true;
        }
        if (!p.Dragging || p.Delta == Vector2.Zero) return;
        // Once a drag starts, the pressed button no longer clicks.
        if (p.PointerPress is { } press && !ReferenceEquals(press, drag))
        {
            Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
            p.PointerPress = null;
        }
        p.EligibleForClick = false;
        Execute<IDragHandler>(drag, p, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData p, SceneObject? over, bool click)
    {
        SceneObject? press = p.PointerPress;
        if (press.IsAlive()) Execute<IPointerUpHandler>(press!, p, static (h, e) => h.OnPointerUp(e));
        if (click && press.IsAlive() && p.EligibleForClick && ReferenceEquals(GetHandler<IPointerClickHandler>(over), press))
            Execute<IPointerClickHandler>(press!, p, static (h, e) => h.OnPointerClick(e));
        if (p.Dragging && p.PointerDrag.IsAlive())
        {
            p.CanvasDelta = p.Delta / CanvasScale(p.PointerDrag!);
            Execute<IEndDragHandler>(p.PointerDrag!, p, static (h, e) => h.OnEndDrag(e));
        }
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    float CanvasScale(SceneObject o) => o.GetComponent<RectTransform>()?.Tree?.ScaleFactor ?? 1f;

    /// <summary>Exits what the pointer left and enters what it reached, up to the ancestor both share.</summary>
    void HandleHover(PointerEventData p, SceneObject? target)
    {
        if (target is not null && !target.IsAlive()) target = null;
        if (ReferenceEquals(p.PointerEnter, target) && (target is null || p.Hovered.Count > 0)) return;
        _scratch.Clear();
        for (Transform? t = target?.Transform; t is not null; t = t.Parent) _scratch.Add(t.SceneObject);
        // Leave every hovered object that is not an ancestor of the new target, innermost first.
        for (int i = 0; i < p.Hovered.Count; i++)
        {
            SceneObject o = p.Hovered[i];
            if (_scratch.Contains(o) || !o.IsAlive()) continue;
            Execute<IPointerExitHandler>(o, p, static (h, e) => h.OnPointerExit(e));
        }
        p.PointerEnter = target;
        // Enter the new ones, outermost first.
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            SceneObject o = _scratch[i];
            if (p.Hovered.Contains(o)) continue;
            Execute<IPointerEnterHandler>(o, p, static (h, e) => h.OnPointerEnter(e));
        }
        p.Hovered.Clear();
        p.Hovered.AddRange(_scratch);
    }

    // ---------------------------------------------------------------- dispatch

    /// <summary>The object nearest <paramref name="start"/>, itself first, with an enabled handler of T.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (Transform? t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    static bool HasHandler<T>(SceneObject o) where T : class
    {
        IReadOnlyList<Component> list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is T && c.IsActiveAndEnabled && (c is not IEventFilter f || f.Accepts(typeof(T)))) return true;
        }
        return false;
    }

    /// <summary>Calls T's handler on every enabled component of the object that has one; false if none did.</summary>
    public bool Execute<T>(SceneObject target, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler =>
        Run(target, data, call);

    bool Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Run(target, data, call);

    bool Run<T, TData>(SceneObject target, TData data, Action<T, TData> call) where T : class where TData : BaseEventData
    {
        bool any = false;
        IReadOnlyList<Component> list = target.Components;
        for (int i = 0; i < list.Count && i < target.Components.Count; i++)
        {
            Component c = list[i];
            if (c is not T handler || !c.IsActiveAndEnabled || (c is IEventFilter f && !f.Accepts(typeof(T)))) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e) { _world.Logger.Error($"{c}: {typeof(T).Name} failed: {e}"); }
        }
        return any;
    }

    SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        SceneObject? target = GetHandler<T>(start);
        if (target is not null) Run(target, data, call);
        return target;
    }
}
