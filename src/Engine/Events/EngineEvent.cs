namespace Sandbag.Engine.Events;

/// <summary>
/// A listener list owned by the engine or authored in content (button clicks, waypoint reached).
/// Raising walks a snapshot, so listeners may add or remove anyone or raise again; listeners whose
/// component has been destroyed are skipped and dropped.
/// </summary>
/// <remarks>
/// The game's own notifications are plain C# events raised with <c>Evt?.Invoke(...)</c>: a delegate is
/// immutable, so the invocation already walks the listeners as they were at the raise. This class adds
/// the destroyed-listener rule for lists the engine keeps on the game's behalf.
/// </remarks>
public sealed class EngineEvent
{
    readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Replaces every listener with this one.</summary>
    public void SetListener(Action listener)
    {
        _listeners.Clear();
        _listeners.Add(listener);
    }

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        Action[] snapshot = _listeners.ToArray();
        foreach (Action listener in snapshot)
        {
            if (listener.Target is Component c && c.IsDestroyed) { _listeners.Remove(listener); continue; }
            listener();
        }
    }
}

/// <summary>An <see cref="EngineEvent"/> carrying one argument.</summary>
public sealed class EngineEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void SetListener(Action<T> listener)
    {
        _listeners.Clear();
        _listeners.Add(listener);
    }

    public void Invoke(T argument)
    {
        if (_listeners.Count == 0) return;
        Action<T>[] snapshot = _listeners.ToArray();
        foreach (Action<T> listener in snapshot)
        {
            if (listener.Target is Component c && c.IsDestroyed) { _listeners.Remove(listener); continue; }
            listener(argument);
        }
    }
}
