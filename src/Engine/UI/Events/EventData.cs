using System.Numerics;

namespace Sandbag.Engine.UI;

/// <summary>What every UI event carries.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public SceneObject? SelectedObject => EventSystem.SelectedObject;
}

/// <summary>
/// One pointer (the mouse, a finger, a virtual mouse) as the event system tracks it across frames.
/// Positions and deltas are screen pixels (origin bottom-left); <see cref="CanvasDelta"/> is the same
/// movement in the canvas units of the element being dragged.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem, int pointerId) : BaseEventData(eventSystem)
{
    public int PointerId { get; } = pointerId;
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 CanvasDelta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The top-most element under the pointer this frame.</summary>
    public UiRaycastHit? CurrentRaycast { get; internal set; }

    /// <summary>The element the pointer went down on.</summary>
    public UiRaycastHit? PressRaycast { get; internal set; }

    /// <summary>The handler of the last enter event.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the down event (or would receive the click).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object that receives drag events for this press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>False once the press turned into a drag: no click follows.</summary>
    public bool EligibleForClick { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Cleared by a handler of the potential-drag event to start dragging at once (a slider).</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Every object the pointer is inside, from the entered element up its ancestors.</summary>
    public List<SceneObject> Hovered { get; } = new();

    internal bool Seen;

    /// <summary>Drops what was destroyed, so a pointer's last press never keeps an unloaded scene alive.</summary>
    internal void ForgetDestroyed()
    {
        if (CurrentRaycast is { } current && !IsLive(current)) CurrentRaycast = null;
        if (PressRaycast is { } press && !IsLive(press)) PressRaycast = null;
        if (PointerEnter is not null && !PointerEnter.IsAlive()) PointerEnter = null;
        if (PointerPress is not null && !PointerPress.IsAlive()) PointerPress = null;
        if (PointerDrag is not null && !PointerDrag.IsAlive()) PointerDrag = null;
        Hovered.RemoveAll(static o => !o.IsAlive());
    }

    static bool IsLive(UiRaycastHit hit) => !hit.Graphic.IsDestroyed && !hit.Canvas.IsDestroyed;
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Sent when a press lands on a drag handler, before the drag threshold is passed.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData e); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData e); }

/// <summary>
/// A component that implements many handlers but wants only some of them (an event trigger with no drag
/// entries): for the others the event looks further up the hierarchy.
/// </summary>
internal interface IEventFilter
{
    bool Accepts(Type handler);
}
