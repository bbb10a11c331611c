using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Core;

/// <summary>
/// The scene's object pools by name. The configured pools are made when the manager wakes, so every
/// other component can spawn from its own start on.
/// </summary>
public sealed class KX_PoolManager : KXSingletonMono<KX_PoolManager>
{
    /// <summary>The names in use; each is configured in the battle scene's manager.</summary>
    public const string Bullet = "Bullet";
    public const string Bullet_Grenade = "Bullet_Grenade";
    public const string Bullet_Thor = "Bullet_Thor";
    public const string BulletTrap_Machine = "BulletTrap_Machine";
    public const string Blood = "Blood";
    public const string Metal = "Metal";
    public const string Concrete = "Concrete";
    public const string Dirt = "Dirt";
    public const string Shield = "Shield";
    public const string Explosion = "Explosion";
    public const string Thor = "Thor";
    /// <summary>The enemies' floating health bars.</summary>
    public const string EnemyHubPool = "EnemyHub";

    public static readonly IReadOnlyList<string> PoolNames =
        [Bullet, Bullet_Grenade, Bullet_Thor, BulletTrap_Machine, Blood, Metal, Concrete, Dirt, Shield, Explosion, Thor, EnemyHubPool];

    public KX_Pool[] pools = [];
    public Dictionary<string, KX_Pool> dicPool = new();

    protected override void Awake()
    {
        base.Awake();
        foreach (KX_Pool pool in pools) AddPool(pool);
    }

    /// <summary>Registers a pool and makes its copies; a name already registered is ignored.</summary>
    public void AddPool(KX_Pool pool)
    {
        if (dicPool.ContainsKey(pool.namePool)) return;
        // One health bar per live enemy: two enemies must never share a bar, however many live at once.
        if (pool.namePool == EnemyHubPool) pool.grow = true;
        pool.makeCopy = () => MakeCopy(pool);
        var ring = new List<Transform>(Math.Max(0, pool.total));
        if (pool.prefab is null)
            World.Logger.Error($"Pool '{pool.namePool}' has no template; it hands out nothing.");
        else
            for (int i = 0; i < pool.total; i++)
                if (MakeCopy(pool) is { } copy) ring.Add(copy);
        pool.ls_Trans = ring;
        dicPool[pool.namePool] = pool;
    }

    /// <summary>The next copy of the named pool, active and told "Spawn"; an unknown name is a missing-key error.</summary>
    public Transform Spawn(string namePool) => dicPool[namePool].Spawn();

    /// <summary>Tells the object "DeSpawn" and deactivates it; an unknown pool name does nothing.</summary>
    public void DeSpawn(string namePool, Transform trans)
    {
        if (dicPool.TryGetValue(namePool, out KX_Pool? pool)) pool.DeSpawn(trans);
    }

    Transform? MakeCopy(KX_Pool pool)
    {
        if (pool.prefab is null) return null;
        SceneObject? copy = Resources.Of(World).Instantiate(pool.prefab);
        if (copy is null) return null;
        copy.SetActive(false);
        return copy.Transform;
    }
}
