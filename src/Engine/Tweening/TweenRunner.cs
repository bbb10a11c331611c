namespace Sandbag.Engine.Tweening;

/// <summary>
/// Steps every tween of a world in the tweens phase. Tweens sit in one flat array in creation order;
/// finished ones are compacted out in place after each pass, so a frame allocates nothing.
/// </summary>
public sealed class TweenRunner : IWorldSystem
{
    readonly World _world;
    Tween[] _tweens = new Tween[64];
    int _count;
    // Live tweens per owner, so destroying an object that owns none costs a lookup, not a scan.
    readonly Dictionary<SceneObject, int> _owned = new(ReferenceEqualityComparer.Instance);

    TweenRunner(World world) => _world = world;

    /// <summary>The world's runner, installed on first use.</summary>
    internal static TweenRunner For(World world)
    {
        TweenRunner? runner = world.GetService<TweenRunner>();
        if (runner is not null) return runner;
        runner = new TweenRunner(world);
        world.SetService(runner);
        world.AddSystem(FramePhase.Tweens, runner);
        world.ObjectDestroyed += runner.OnObjectDestroyed;
        return runner;
    }

    internal static TweenRunner? Find(World world) => world.GetService<TweenRunner>();

    /// <summary>Tweens still held, including ones finished since the last pass.</summary>
    internal int Count => _count;

    internal void Add(Tween tween)
    {
        tween.Runner = this;
        tween.CreatedFrame = _world.Time.FrameCount;
        if (_count == _tweens.Length) Array.Resize(ref _tweens, _tweens.Length * 2);
        _tweens[_count++] = tween;
        Track(tween);
    }

    public void Run(World world)
    {
        long frame = world.Time.FrameCount;
        float scaled = world.Time.DeltaTime;
        float unscaled = world.Time.UnscaledDeltaTime;
        // Tweens added during the pass wait for the next frame anyway.
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.State != TweenState.Active || t.Parent is not null || t.Paused || t.CreatedFrame >= frame) continue;
            try
            {
                t.Tick(t.Unscaled ? unscaled : scaled);
            }
            catch (Exception e)
            {
                world.Logger.Error($"Tween on {t.Target ?? "(no target)"} failed and was dropped: {e}");
                t.State = TweenState.Dropped;
            }
        }
        Compact();
    }

    void Compact()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Tween t = _tweens[i];
            if (t.State == TweenState.Active && t.Parent is null)
            {
                _tweens[kept++] = t;
                continue;
            }
            Untrack(t);
            t.Runner = null;
        }
        Array.Clear(_tweens, kept, _count - kept);
        _count = kept;
    }

    /// <summary>What <see cref="Apply"/> does to each matching tween.</summary>
    internal enum Operation : byte { Kill, KillComplete, Pause, Play }

    /// <summary>
    /// Applies <paramref name="operation"/> to every active tween whose target is <paramref name="key"/> (by reference)
    /// or whose id equals it; a null key matches all. Returns how many matched.
    /// </summary>
    internal int Apply(object? key, Operation operation)
    {
        int matched = 0;
        // Callbacks run by a kill may add tweens; those are not matched.
        int count = _count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            if (t.State != TweenState.Active || t.Parent is not null) continue;
            if (key is not null && !ReferenceEquals(t.Target, key) && !(t.Id is not null && t.Id.Equals(key))) continue;
            matched++;
            switch (operation)
            {
                case Operation.Kill: t.Kill(); break;
                case Operation.KillComplete: t.Kill(complete: true); break;
                case Operation.Pause: t.Pause(); break;
                case Operation.Play: t.Play(); break;
            }
        }
        return matched;
    }

    internal void OwnerChanged(Tween tween)
    {
        if (tween.Parent is not null || tween.State != TweenState.Active) return;
        Untrack(tween);
        Track(tween);
    }

    void Track(Tween tween)
    {
        SceneObject? owner = tween.Owner;
        if (owner is null) return;
        if (owner.IsDestroyed)
        {
            tween.State = TweenState.Dropped;
            return;
        }
        _owned[owner] = _owned.TryGetValue(owner, out int n) ? n + 1 : 1;
        tween.CountedOwner = owner;
    }

    internal void Untrack(Tween tween)
    {
        SceneObject? owner = tween.CountedOwner;
        if (owner is null) return;
        tween.CountedOwner = null;
        if (!_owned.TryGetValue(owner, out int n)) return;
        if (n <= 1) _owned.Remove(owner);
        else _owned[owner] = n - 1;
    }

    void OnObjectDestroyed(SceneObject destroyed)
    {
        if (!_owned.ContainsKey(destroyed)) return;
        for (int i = 0; i < _count; i++)
        {
            Tween t = _tweens[i];
            if (!ReferenceEquals(t.CountedOwner, destroyed)) continue;
            // Dropped without callbacks: whatever they would touch is gone.
            t.State = TweenState.Dropped;
            Untrack(t);
        }
    }
}
