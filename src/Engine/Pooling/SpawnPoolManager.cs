/*
 * Tracks which sub-pool owns each instance and carries out despawns that were asked for with a
 * delay. Of creates the manager once per world and registers it to run at the end of the frame.
 * Pools report ownership through Track and each hand-out through NewGeneration; DespawnLater
 * stores that count with a due time, and Run compares it before calling Despawn. OnObjectDestroyed
 * clears the records of destroyed instances and groups.
 */
namespace Sandbag.Engine.Pooling;

/// <summary>The world's spawn pools by name, and the clock for delayed despawns.</summary>
public sealed class SpawnPoolManager : IWorldSystem
{
    readonly World _world;
    readonly Dictionary<string, SpawnPool> _pools = new(StringComparer.Ordinal);
    readonly Dictionary<SceneObject, PrefabPool> _owners = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<SceneObject, long> _generations = new(ReferenceEqualityComparer.Instance);
    readonly List<(SpawnPool Pool, SceneObject Instance, long Generation, double Due)> _delayed = new();

    SpawnPoolManager(World world)
    {
        _world = world;
        world.ObjectDestroyed += OnObjectDestroyed;
    }

    public static SpawnPoolManager Of(World world)
    {
        SpawnPoolManager? manager = world.GetService<SpawnPoolManager>();
        if (manager is not null) return manager;
        manager = new SpawnPoolManager(world);
        world.SetService(manager);
        world.AddSystem(FramePhase.EndOfFrame, manager);
        return manager;
    }

    public IReadOnlyCollection<SpawnPool> Pools => _pools.Values;

    /// <summary>The pool of that name, created with its group object in the active scene if there is none.</summary>
    public SpawnPool Create(string name)
    {
        if (_pools.TryGetValue(name, out SpawnPool? existing)) return existing;
        var pool = new SpawnPool(this, name, _world.CreateObject(name));
        _pools[name] = pool;
        return pool;
    }

    public bool Has(string name) => _pools.ContainsKey(name);

    public SpawnPool? Find(string name) => _pools.GetValueOrDefault(name);

    public SpawnPool this[string name] =>
        Find(name) ?? throw new KeyNotFoundException($"No spawn pool named '{name}'.");

    /// <summary>Destroys a pool's group object and every instance, handed out or not.</summary>
    public void Remove(string name)
    {
        if (!_pools.Remove(name, out SpawnPool? pool)) return;
        // ToArray takes a snapshot, since destroying an instance leads to Forget, which removes it
        // from these same lists.
        foreach (PrefabPool p in pool.PrefabPools)
            foreach (SceneObject o in p.Spawned.Concat(p.Despawned).ToArray())
                _world.Destroy(o);
        _world.Destroy(pool.Group);
    }

    internal PrefabPool? OwnerOf(SceneObject instance) => _owners.GetValueOrDefault(instance);

    internal void Track(SceneObject instance, PrefabPool pool) => _owners[instance] = pool;

    /// <summary>
    /// Counts hand-outs, giving 1 for the first spawn. A delayed request made in generation 3 no
    /// longer matches once the instance has been taken back and spawned again as generation 4.
    /// </summary>
    internal void NewGeneration(SceneObject instance) => _generations[instance] = _generations.GetValueOrDefault(instance) + 1;

    /// <summary>
    /// Nothing is checked here; an instance that is not out of this pool when the request falls due
    /// is skipped in Run without a log entry.
    /// </summary>
    internal void DespawnLater(SpawnPool pool, SceneObject instance, float delay) =>
        _delayed.Add((pool, instance, _generations.GetValueOrDefault(instance), _world.Time.Time + delay));

    void OnObjectDestroyed(SceneObject o)
    {
        if (_owners.Remove(o, out PrefabPool? pool))
        {
            pool.Pool.Forget(o, pool);
            _generations.Remove(o);
        }
        // Losing its group object ends a pool: the name is freed, and a later Create builds a new
        // pool under it.
        foreach ((string name, SpawnPool p) in _pools)
        {
            if (!ReferenceEquals(p.Group, o)) continue;
            _pools.Remove(name);
            break;
        }
    }

    void IWorldSystem.Run(World world)
    {
        if (_delayed.Count == 0) return;
        double now = world.Time.Time;
        var due = new List<(SpawnPool Pool, SceneObject Instance, long Generation, double Due)>();
        // Due requests leave the list before any despawn, because despawn handlers may call
        // DespawnLater and add to it. Walking backwards keeps RemoveAt from skipping entries, and
        // the second backward loop restores the order in which the requests were made.
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (now + GameTime.TimeEpsilon < _delayed[i].Due) continue;
            due.Add(_delayed[i]);
            _delayed.RemoveAt(i);
        }
        for (int i = due.Count - 1; i >= 0; i--)
        {
            (SpawnPool pool, SceneObject instance, long generation, _) = due[i];
            // Taken back and handed out again since: the old request no longer applies.
            if (instance.IsDestroyed || _generations.GetValueOrDefault(instance) != generation || !pool.IsSpawned(instance)) continue;
            pool.Despawn(instance);
        }
    }
}
