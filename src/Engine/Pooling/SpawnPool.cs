using System.Numerics;

namespace Sandbag.Engine.Pooling;

/// <summary>
/// A named pool ("PoolBulletEnemy") of reusable instances, one sub-pool per template, kept under a group
/// object of the same name. Spawning detaches, places and activates an instance and tells it "OnSpawned"
/// then "Spawn"; despawning tells it "OnDespawned" then "DeSpawn" and deactivates it (its routines stop).
/// </summary>
public sealed class SpawnPool
{
    readonly SpawnPoolManager _manager;
    readonly List<PrefabPool> _prefabPools = new();

    internal SpawnPool(SpawnPoolManager manager, string name, SceneObject group)
    {
        _manager = manager;
        Name = name;
        Group = group;
    }

    public string Name { get; }

    /// <summary>Holds the inactive instances.</summary>
    public SceneObject Group { get; }

    World World => Group.World;

    public IReadOnlyList<PrefabPool> PrefabPools => _prefabPools;

    /// <summary>Every instance handed out, by sub-pool, oldest first.</summary>
    public IEnumerable<SceneObject> Spawned => _prefabPools.SelectMany(p => p.Spawned);

    /// <summary>
    /// Adds a sub-pool for a template object, which is deactivated and kept as it is; instances are copies of it.
    /// </summary>
    public PrefabPool AddTemplate(SceneObject template, int preload = 0, int limit = 0, bool limitInstances = false, bool reuseOldest = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (FindPrefabPool(template) is { } existing) return existing;
        template.SetActive(false);
        return Add(new PrefabPool(this, template.Name, template, null), preload, limit, limitInstances, reuseOldest);
    }

    /// <summary>Adds a sub-pool whose instances are built by <paramref name="factory"/>, under the name <paramref name="templateName"/>.</summary>
    public PrefabPool AddFactory(string templateName, Func<World, SceneObject> factory, int preload = 0, int limit = 0, bool limitInstances = false, bool reuseOldest = false)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (HasTemplate(templateName)) throw new ArgumentException($"Pool '{Name}' already has a template '{templateName}'.", nameof(templateName));
        return Add(new PrefabPool(this, templateName, null, factory), preload, limit, limitInstances, reuseOldest);
    }

    PrefabPool Add(PrefabPool pool, int preload, int limit, bool limitInstances, bool reuseOldest)
    {
        pool.Limit = limit;
        pool.LimitInstances = limitInstances;
        pool.ReuseOldest = reuseOldest;
        pool.PreloadAmount = limitInstances ? Math.Min(preload, limit) : preload;
        _prefabPools.Add(pool);
        for (int i = 0; i < pool.PreloadAmount; i++) Keep(pool, pool.MakeInstance(World, Group.Transform));
        return pool;
    }

    public bool HasTemplate(string templateName) => FindPrefabPool(templateName) is not null;

    public PrefabPool? FindPrefabPool(string templateName) => _prefabPools.Find(p => p.Name == templateName);

    public PrefabPool? FindPrefabPool(SceneObject template) => _prefabPools.Find(p => p.Makes(template));

    /// <summary>Spawns from the sub-pool of that template name; none if there is no such template or it is at its limit.</summary>
    public SceneObject? Spawn(string templateName, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        PrefabPool? pool = FindPrefabPool(templateName);
        if (pool is null)
        {
            World.Logger.Error($"Spawn pool '{Name}' has no template '{templateName}'.");
            return null;
        }
        return Spawn(pool, position, rotation, parent);
    }

    /// <summary>Spawns a copy of <paramref name="template"/>, adding a sub-pool for it on first use.</summary>
    public SceneObject? Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Spawn(FindPrefabPool(template) ?? AddTemplate(template), position, rotation, parent);

    SceneObject? Spawn(PrefabPool pool, Vector3 position, Quaternion rotation, Transform? parent)
    {
        SceneObject? instance = null;
        while (pool.Despawned.Count > 0 && instance is null)
        {
            instance = pool.Despawned[0];
            pool.Despawned.RemoveAt(0);
            if (instance.IsDestroyed) instance = null;
        }
        if (instance is null)
        {
            pool.Spawned.RemoveAll(static o => o.IsDestroyed);
            if (pool.LimitInstances && pool.TotalCount >= pool.Limit)
            {
                if (!pool.ReuseOldest || pool.Spawned.Count == 0) return null;
                instance = pool.Spawned[0];
                TakeBack(pool, instance);
                Drop(pool.Despawned, instance);
            }
            else
            {
                instance = pool.MakeInstance(World, Group.Transform);
                _manager.Track(instance, pool);
            }
        }

        instance.Transform.SetParent(parent, worldPositionStays: false);
        instance.Transform.SetPositionAndRotation(position, rotation);
        pool.Spawned.Add(instance);
        _manager.NewGeneration(instance);
        instance.SetActive(true);
        instance.SendMessage("OnSpawned", this);
        instance.SendMessage("Spawn", this);
        foreach (ISpawnNotified n in instance.GetComponents<ISpawnNotified>()) n.HandedOut(this);
        return instance;
    }

    /// <summary>Takes an instance back now, or after <paramref name="delay"/> scaled seconds unless it is taken back and handed out again meanwhile.</summary>
    public void Despawn(SceneObject instance, float delay = 0f)
    {
        if (delay > 0f)
        {
            _manager.DespawnLater(this, instance, delay);
            return;
        }
        PrefabPool? pool = _manager.OwnerOf(instance);
        if (pool is null || pool.Pool != this || !Holds(pool.Spawned, instance))
        {
            World.Logger.Error($"Spawn pool '{Name}': '{instance.Name}' is not spawned from it.");
            return;
        }
        TakeBack(pool, instance);
    }

    public bool IsSpawned(SceneObject instance) =>
        _manager.OwnerOf(instance) is { } pool && pool.Pool == this && Holds(pool.Spawned, instance);

    void TakeBack(PrefabPool pool, SceneObject instance)
    {
        instance.SendMessage("OnDespawned", this);
        instance.SendMessage("DeSpawn", this);
        foreach (ISpawnNotified n in instance.GetComponents<ISpawnNotified>()) n.TakenBack(this);
        // A handler may have destroyed it, or despawned it already.
        if (Drop(pool.Spawned, instance) == 0 || instance.IsDestroyed) return;
        Keep(pool, instance);
    }

    void Keep(PrefabPool pool, SceneObject instance)
    {
        instance.SetActive(false);
        instance.Transform.SetParent(Group.Transform, worldPositionStays: false);
        pool.Despawned.Add(instance);
        _manager.Track(instance, pool);
    }

    internal void Forget(SceneObject instance, PrefabPool pool)
    {
        Drop(pool.Spawned, instance);
        Drop(pool.Despawned, instance);
    }

    // Destroyed objects compare equal to each other, so lists are searched by identity.
    static bool Holds(List<SceneObject> list, SceneObject o) => list.Exists(x => ReferenceEquals(x, o));
    static int Drop(List<SceneObject> list, SceneObject o) => list.RemoveAll(x => ReferenceEquals(x, o));

    public override string ToString() => Name;
}
