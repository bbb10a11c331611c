using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Pooling;

namespace Sandbag.Game.Enemies;

/// <summary>The named spawn pool "PoolBulletEnemy" of enemy bullets, rockets, impacts and explosions, one sub-pool per template.</summary>
public static class EnemyBulletPool
{
    public const string Name = "PoolBulletEnemy";

    public static SpawnPool Of(World world) => SpawnPoolManager.Of(world).Create(Name);

    public static bool Has(World world, Template template) => Of(world).HasTemplate(template.Path);

    /// <summary>
    /// Makes the sub-pool of <paramref name="template"/> unless there is one: reuse of the oldest at the limit, no
    /// culling. A preload or limit below 1 would make a pool that never hands anything out, so both are at least 1.
    /// </summary>
    public static void Ensure(World world, Template template, int preload, int limit)
    {
        SpawnPool pool = Of(world);
        if (pool.HasTemplate(template.Path)) return;
        int max = Math.Max(1, limit);
        pool.AddFactory(template.Path, w => Resources.Of(w).Instantiate(template) ?? w.CreateObject(template.Path + " (missing)"),
            Math.Clamp(preload, 1, max), max, limitInstances: true, reuseOldest: true);
    }

    /// <summary>An instance of <paramref name="template"/> placed at the pose, with no parent; a small sub-pool is made on first use.</summary>
    public static SceneObject? Spawn(World world, Template template, Vector3 position, Quaternion rotation)
    {
        Ensure(world, template, 1, 20);
        return Of(world).Spawn(template.Path, position, rotation);
    }

    /// <summary>Takes an instance back; one this pool did not hand out is destroyed instead.</summary>
    public static void Despawn(SceneObject instance)
    {
        SpawnPool pool = Of(instance.World);
        if (pool.IsSpawned(instance)) pool.Despawn(instance);
        else instance.World.Destroy(instance);
    }
}
