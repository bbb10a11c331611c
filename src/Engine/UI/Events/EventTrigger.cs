using Sandbag.Engine.Events;

namespace Sandbag.Engine.UI;

/// <summary>The events an <see cref="EventTrigger"/> can forward; the numbers are fixed, content uses them.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Select = 9,
    Deselect = 10,
    BeginDrag = 13,
    EndDrag = 14,
}

/// <summary>
/// Forwards pointer and selection events of its element to listeners by event type. Pointer events
/// arrive as <see cref="PointerEventData"/> (drag deltas in <see cref="PointerEventData.CanvasDelta"/>).
/// Events it has no listener list for pass on to its ancestors, so a trigger for presses on a list row
/// does not stop the list from scrolling.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISelectHandler, IDeselectHandler, IEventFilter
{
    readonly Dictionary<EventTriggerType, EngineEvent<BaseEventData>> _entries = new();

    /// <summary>The listener list for one event type, made on first use.</summary>
    public EngineEvent<BaseEventData> Get(EventTriggerType type)
    {
        if (!_entries.TryGetValue(type, out EngineEvent<BaseEventData>? e)) _entries[type] = e = new EngineEvent<BaseEventData>();
        return e;
    }

    public void AddListener(EventTriggerType type, Action<BaseEventData> listener) => Get(type).AddListener(listener);

    public bool Has(EventTriggerType type) => _entries.ContainsKey(type);

    bool IEventFilter.Accepts(Type handler)
    {
        if (handler == typeof(IDragHandler) || handler == typeof(IInitializePotentialDragHandler))
            return Has(EventTriggerType.Drag) || Has(EventTriggerType.BeginDrag) || Has(EventTriggerType.EndDrag);
        if (handler == typeof(IBeginDragHandler)) return Has(EventTriggerType.BeginDrag) || Has(EventTriggerType.Drag) || Has(EventTriggerType.EndDrag);
        if (handler == typeof(IEndDragHandler)) return Has(EventTriggerType.EndDrag) || Has(EventTriggerType.Drag) || Has(EventTriggerType.BeginDrag);
        if (handler == typeof(IPointerDownHandler)) return Has(EventTriggerType.PointerDown) || Has(EventTriggerType.PointerUp);
        if (handler == typeof(IPointerUpHandler)) return Has(EventTriggerType.PointerUp) || Has(EventTriggerType.PointerDown);
        if (handler == typeof(IPointerClickHandler)) return Has(EventTriggerType.PointerClick);
        if (handler == typeof(IPointerEnterHandler)) return Has(EventTriggerType.PointerEnter);
        if (handler == typeof(IPointerExitHandler)) return Has(EventTriggerType.PointerExit);
        if (handler == typeof(ISelectHandler)) return Has(EventTriggerType.Select) || Has(EventTriggerType.Deselect);
        if (handler == typeof(IDeselectHandler)) return Has(EventTriggerType.Deselect) || Has(EventTriggerType.Select);
        return false;
    }

    void Raise(EventTriggerType type, BaseEventData e)
    {
        if (_entries.TryGetValue(type, out EngineEvent<BaseEventData>? list)) list.Invoke(e);
    }

    public void OnPointerEnter(PointerEventData e) => Raise(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Raise(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Raise(EventTriggerType.PointerClick, e);
    public void OnInitializePotentialDrag(PointerEventData e) { }
    public void OnBeginDrag(PointerEventData e) => Raise(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(EventTriggerType.EndDrag, e);
    public void OnSelect(BaseEventData e) => Raise(EventTriggerType.Select, e);
    public void OnDeselect(BaseEventData e) => Raise(EventTriggerType.Deselect, e);
}
