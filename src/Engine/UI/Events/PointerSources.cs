using System.Numerics;
using Sandbag.Engine.Input;

namespace Sandbag.Engine.UI;

/// <summary>
/// One pointer in one frame, in screen pixels (origin bottom-left). <see cref="Pressed"/> and
/// <see cref="Released"/> are this frame's edges; <see cref="Canceled"/> ends a press without a click.
/// </summary>
public readonly record struct PointerSample(int PointerId, Vector2 Position, bool Held, bool Pressed, bool Released, Vector2 Scroll = default, bool Canceled = false, bool IsTouch = false);

/// <summary>Where the event system's pointers come from; each source appends this frame's pointers.</summary>
public interface IPointerSource
{
    void Collect(List<PointerSample> pointers);
}

/// <summary>
/// The input module's pointers: the mouse (id <see cref="InputSystem.MousePointerId"/>), real touches
/// (their finger ids) and each virtual mouse (ids -2, -3, ...). The mouse's stand-in finger is left out,
/// since the mouse itself is reported, and a locked cursor reports nothing. While a virtual mouse stands in
/// for the pad in use the real mouse is left out too: it would keep hovering where its hidden cursor rests.
/// </summary>
public sealed class InputPointerSource(InputSystem input) : IPointerSource
{
    public const int FirstVirtualMouseId = -2;

    // Fingers the device itself reported, so their end is reported too.
    readonly HashSet<int> _deviceFingers = new();

    public void Collect(List<PointerSample> pointers)
    {
        IReadOnlyList<VirtualMouse> mice = input.VirtualMice;
        bool padPointing = mice.Count > 0 && input.ActiveDevice == InputDeviceKind.Gamepad;
        if (!input.PointerEventsSuppressed && !padPointing)
        {
            pointers.Add(new PointerSample(InputSystem.MousePointerId, input.MousePosition,
                input.GetMouseButton(MouseButton.Left), input.GetMouseButtonDown(MouseButton.Left), input.GetMouseButtonUp(MouseButton.Left),
                input.MouseScroll));
        }
        // Touches derived from the held mouse button duplicate the mouse; only a device's own fingers count.
        IReadOnlyList<Touch> touches = input.Touches;
        List<RawTouch> raw = input.State.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (ReportedByDevice(raw, t.FingerId)) _deviceFingers.Add(t.FingerId);
            else if (!ended || !_deviceFingers.Contains(t.FingerId)) continue;
            if (ended) _deviceFingers.Remove(t.FingerId);
            pointers.Add(new PointerSample(t.FingerId, t.Position, !ended, t.Phase == TouchPhase.Began, ended,
                Canceled: t.Phase == TouchPhase.Canceled, IsTouch: true));
        }
        for (int i = 0; i < mice.Count; i++)
        {
            VirtualMouse m = mice[i];
            pointers.Add(new PointerSample(FirstVirtualMouseId - i, m.Position,
                m.IsHeld(MouseButton.Left), m.WasPressedThisFrame(MouseButton.Left), m.WasReleasedThisFrame(MouseButton.Left), m.Scroll));
        }
    }

    static bool ReportedByDevice(List<RawTouch> raw, int finger)
    {
        foreach (RawTouch r in raw)
            if (r.FingerId == finger) return true;
        return false;
    }
}
