namespace Sandbag.Engine;

/// <summary>
/// Components taking part in one per-frame pass, kept sorted by execution order then creation sequence.
/// Iteration walks a snapshot, so hooks may enable, disable, create or destroy freely.
/// </summary>
internal sealed class PassList
{
    readonly List<Component> _items = new();
    readonly List<int> _orders = new();
    Component[] _snapshot = new Component[64];
    int _snapshotCount;
    bool _dirty;

    public int Count => _items.Count;

    public void Add(Component c, int order)
    {
        int index = Find(order, c.Sequence);
        if (index >= 0) return;
        index = ~index;
        _items.Insert(index, c);
        _orders.Insert(index, order);
        _dirty = true;
    }

    public void Remove(Component c, int order)
    {
        int index = Find(order, c.Sequence);
        if (index < 0) return;
        _items.RemoveAt(index);
        _orders.RemoveAt(index);
        _dirty = true;
    }

    int Find(int order, long sequence)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int cmp = _orders[mid] != order ? _orders[mid].CompareTo(order) : _items[mid].Sequence.CompareTo(sequence);
            if (cmp == 0) return mid;
            if (cmp < 0) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>Takes the snapshot for one pass and returns its length; read items with <see cref="At"/>.</summary>
    public int TakeSnapshot()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
            // Clear stale tail references so destroyed components can be collected.
            Array.Clear(_snapshot, _items.Count, Math.Max(0, _snapshotCount - _items.Count));
            _items.CopyTo(_snapshot);
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        return _snapshotCount;
    }

    public Component At(int index) => _snapshot[index];
}
