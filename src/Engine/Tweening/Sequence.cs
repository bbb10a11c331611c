namespace Sandbag.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline, played, looped and eased like a single tween
/// (its ease defaults to linear and shapes the timeline's time). Build it before its first frame;
/// the tweens it holds are driven by it alone. Incremental loops replay like restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    struct Item
    {
        public double Start;
        public double Span;
        public Tween? Tween;
        public Action? Callback;
        // A callback that ran in this pass.
        public bool Done;
    }

    Item[] _items = new Item[4];
    int _count;
    double _lastTweenStart;
    // Timeline position shown last.
    double _time;

    internal Sequence(World world) : base(world, 0f) => Ease = Ease.Linear;

    /// <summary>Adds <paramref name="tween"/> after everything so far.</summary>
    public Sequence Append(Tween tween) => Place(DurationSeconds, tween);

    /// <summary>Adds <paramref name="tween"/> alongside the tween added last, starting with it.</summary>
    public Sequence Join(Tween tween) => Place(_lastTweenStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0f, time), tween);

    public Sequence AppendInterval(float seconds)
    {
        ThrowIfPlaying();
        DurationSeconds += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfPlaying();
        Add(new Item { Start = DurationSeconds, Callback = callback });
        return this;
    }

    Sequence Place(double start, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfPlaying();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("A sequence cannot hold itself.", nameof(tween));
        if (tween.World != World) throw new ArgumentException("The tween belongs to another world.", nameof(tween));
        if (tween.Parent is not null) throw new ArgumentException("The tween is already in a sequence.", nameof(tween));
        if (tween.State != TweenState.Active || tween.Begun)
            throw new ArgumentException("Only a tween that has not run yet can join a sequence.", nameof(tween));
        if (tween.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        tween.Nest(this);
        double span = tween.Span;
        Add(new Item { Start = start, Span = span, Tween = tween });
        _lastTweenStart = start;
        DurationSeconds = Math.Max(DurationSeconds, start + span);
        return this;
    }

    void Add(Item item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // Kept in start order, ties in the order added, so earlier tweens hand their end values to later ones.
        int at = _count;
        while (at > 0 && _items[at - 1].Start > item.Start) at--;
        Array.Copy(_items, at, _items, at + 1, _count - at);
        _items[at] = item;
        _count++;
    }

    void ThrowIfPlaying()
    {
        if (Begun || State != TweenState.Active) throw new InvalidOperationException("A sequence cannot change once it has begun.");
        if (Parent is not null) throw new InvalidOperationException("A sequence cannot change once it is inside another.");
    }

    internal override void CaptureStart() { }

    internal override void Apply(float linear, float eased, int repeats, bool fireCallbacks) =>
        Drive(eased * DurationSeconds, fireCallbacks);

    internal override void OnRepeat()
    {
        // Latest first, so where tweens share a target the earliest one's start value is what shows.
        for (int i = _count - 1; i >= 0; i--) Rewind(ref _items[i]);
        _time = 0.0;
    }

    static void Rewind(ref Item item)
    {
        if (item.Tween is { } tween) { if (tween.Started) tween.Seek(0.0); }
        else item.Done = false;
    }

    void Drive(double time, bool fireCallbacks)
    {
        bool forward = time >= _time;
        _time = time;
        if (fireCallbacks && forward)
        {
            PlayForward(time);
            return;
        }
        // Going back (yoyo, or an ease that swings back) shows the state without callbacks; callbacks
        // left ahead of the new time run again when it passes them forward.
        for (int i = _count - 1; i >= 0; i--)
            if (!Reached(_items[i].Start, time, forward)) Rewind(ref _items[i]);
        for (int i = 0; i < _count; i++)
        {
            ref Item item = ref _items[i];
            if (!Reached(item.Start, time, forward)) break;
            if (item.Tween is not { } tween) { item.Done = true; continue; }
            double local = time - item.Start;
            if (local >= item.Span - Epsilon) tween.JumpToEnd();
            else tween.Seek(local);
        }
    }

    void PlayForward(double time)
    {
        int epoch = RootEpoch;
        for (int i = 0; i < _count; i++)
        {
            ref Item item = ref _items[i];
            if (time + Epsilon < item.Start) break;
            if (item.Tween is { } tween)
            {
                if (!tween.PassDone) tween.AdvanceTo(Math.Min(time - item.Start, item.Span));
            }
            else if (!item.Done)
            {
                item.Done = true;
                Invoke(item.Callback);
            }
            if (!Alive || RootEpoch != epoch) return;
        }
    }

    static bool Reached(double start, double time, bool forward) =>
        forward ? time + Epsilon >= start : time > start + Epsilon;
}
