using System.Numerics;

namespace Sandbag.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in one frame. Positions are screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>Derives touch phases by comparing the fingers down this frame with those of the last.</summary>
internal sealed class TouchTracker
{
    readonly Dictionary<int, Vector2> _down = new();
    readonly List<Touch> _touches = new();
    readonly HashSet<int> _seen = new();
    readonly List<int> _lifted = new();

    public IReadOnlyList<Touch> Touches => _touches;

    public void Update(List<RawTouch> raw)
    {
        _touches.Clear();
        _seen.Clear();
        foreach (RawTouch r in raw)
        {
            if (!_seen.Add(r.FingerId)) continue;
            if (!_down.TryGetValue(r.FingerId, out Vector2 last))
            {
                // A finger that comes and goes between two polls still shows as begun, then ended.
                _touches.Add(new Touch(r.FingerId, r.Canceled ? TouchPhase.Canceled : TouchPhase.Began, r.Position, Vector2.Zero));
                if (!r.Canceled) _down[r.FingerId] = r.Position;
                continue;
            }
            Vector2 delta = r.Position - last;
            TouchPhase phase = r.Canceled ? TouchPhase.Canceled : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(r.FingerId, phase, r.Position, delta));
            if (r.Canceled) _down.Remove(r.FingerId);
            else _down[r.FingerId] = r.Position;
        }
        _lifted.Clear();
        foreach ((int finger, Vector2 position) in _down)
        {
            if (_seen.Contains(finger)) continue;
            _touches.Add(new Touch(finger, TouchPhase.Ended, position, Vector2.Zero));
            _lifted.Add(finger);
        }
        foreach (int finger in _lifted) _down.Remove(finger);
    }
}
