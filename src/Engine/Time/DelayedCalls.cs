/*
 * Keeps pending calls in one list and runs the due ones on each RunPass. Cancelling only marks an
 * entry and the end of the pass removes it, so a called method may schedule or cancel while the
 * list is being walked. The target's DelayedCallCount goes up and down with its live entries,
 * which lets the lookups return early at zero.
 */
namespace Sandbag.Engine;

/// <summary>
/// Method calls by name after a delay in scaled seconds, optionally repeating. They survive disabling and
/// deactivation, and end when cancelled or when their component is destroyed.
/// </summary>
internal sealed class DelayedCalls(World world)
{
    sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public double Due;
        /// <summary>
        /// Zero or less means the call runs once.
        /// </summary>
        public float Interval;
        public bool Cancelled;
    }

    readonly List<Entry> _entries = new();

    public void Schedule(Component target, string method, float delay, float interval)
    {
        _entries.Add(new Entry { Target = target, Method = method, Due = world.Time.Time + Math.Max(0f, delay), Interval = interval });
        target.DelayedCallCount++;
    }

    public void Cancel(Component target, string method)
    {
        if (target.DelayedCallCount == 0) return;
        foreach (Entry e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Method == method) Drop(e);
    }

    public void CancelAll(Component target)
    {
        if (target.DelayedCallCount == 0) return;
        foreach (Entry e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target)) Drop(e);
    }

    public bool IsPending(Component target, string method)
    {
        if (target.DelayedCallCount == 0) return false;
        foreach (Entry e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Method == method) return true;
        return false;
    }

    /// <summary>
    /// Callers must check Cancelled first; a second drop would lower the count twice.
    /// </summary>
    void Drop(Entry e)
    {
        e.Cancelled = true;
        e.Target.DelayedCallCount--;
    }

    public void RunPass()
    {
        if (_entries.Count == 0) return;
        double now = world.Time.Time;
        // Calls scheduled by a called method land past this count and wait for the next pass, even
        // with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || now < e.Due - GameTime.TimeEpsilon) continue;
            if (e.Target.IsDestroyed) { Drop(e); continue; }
            // The due time moves on from itself, not from now, so lateness does not add up: due at
            // 1.0 with interval 0.5 and run at 1.03, the next is due at 1.5. A single call is
            // dropped before it runs, so its method can schedule itself afresh.
            if (e.Interval > 0f) e.Due += e.Interval;
            else Drop(e);
            try
            {
                if (!MessageDispatcher.Call(e.Target, e.Method))
                    world.Logger.Error($"Trying to invoke method {e.Target.GetType().Name}.{e.Method} couldn't be called.");
            }
            catch (Exception ex)
            {
                world.Logger.Error($"Delayed call {e.Target.GetType().Name}.{e.Method} failed: {ex}");
            }
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
