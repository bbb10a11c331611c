namespace Sandbag.Engine.Pooling;

/// <summary>
/// The instances of one template inside a <see cref="SpawnPool"/>: those handed out, oldest first, and
/// those kept inactive for reuse.
/// </summary>
public sealed class PrefabPool
{
    readonly SceneObject? _template;
    readonly Func<World, SceneObject>? _factory;
    internal readonly List<SceneObject> Spawned = new();
    internal readonly List<SceneObject> Despawned = new();

    internal PrefabPool(SpawnPool owner, string name, SceneObject? template, Func<World, SceneObject>? factory)
    {
        Pool = owner;
        Name = name;
        _template = template;
        _factory = factory;
    }

    public SpawnPool Pool { get; }

    /// <summary>The template's name, by which <see cref="SpawnPool.Spawn(string, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/> finds it.</summary>
    public string Name { get; }

    public SceneObject? Template => _template;

    /// <summary>Instances made when the pool is created, kept inactive.</summary>
    public int PreloadAmount { get; internal set; }

    /// <summary>The most instances there may be, when <see cref="LimitInstances"/> is on.</summary>
    public int Limit { get; set; }

    public bool LimitInstances { get; set; }

    /// <summary>At the limit, take back the oldest spawned instance and hand it out again; otherwise spawn gives none.</summary>
    public bool ReuseOldest { get; set; }

    public IReadOnlyList<SceneObject> SpawnedInstances => Spawned;
    public IReadOnlyList<SceneObject> DespawnedInstances => Despawned;
    public int TotalCount => Spawned.Count + Despawned.Count;

    internal bool Makes(SceneObject template) => ReferenceEquals(_template, template);

    internal SceneObject MakeInstance(World world, Transform group)
    {
        SceneObject instance;
        using (world.BeginConstruction())
        {
            instance = _template is not null ? TemplateCopier.Copy(_template, world) : _factory!(world);
            // Built inactive, an instance wakes on its first spawn.
            instance.SetActive(false);
            instance.Transform.SetParent(group, worldPositionStays: false);
        }
        return instance;
    }

    public override string ToString() => $"{Pool.Name}/{Name} ({Spawned.Count} out, {Despawned.Count} in)";
}
