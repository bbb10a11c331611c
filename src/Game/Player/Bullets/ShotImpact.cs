using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The physics layers the player's shots tell apart; the battle scenes lay them out.</summary>
public static class ShotLayers
{
    /// <summary>The enemies' hit zones.</summary>
    public const int HitZone = 15;
    public const int Enemy = 12;

    /// <summary>Bullets treat it like <see cref="Enemy"/>; hitscan shots like scenery.</summary>
    public const int BulletTarget = 30;

    /// <summary>Stops bullets without an effect (the covers that stop enemy shots).</summary>
    public const int Blocker = 28;

    /// <summary>What a gun's screen ray and a bullet's look-ahead can hit unless a template says otherwise.</summary>
    public const int DefaultShotMask = 1 << 0 | 1 << 7 | 1 << 12 | 1 << 13 | 1 << 15 | 1 << 21 | 1 << 30;
    public const int DefaultBulletMask = DefaultShotMask | 1 << Blocker;

    /// <summary>A screen ray that meets these layers close by turns the pellet into a hitscan shot.</summary>
    public static bool IsCloseTargetLayer(int layer) => layer is 7 or 12 or 15 or 21;
}

/// <summary>The impact effect a shot leaves, chosen by the layer and tag of the collider it hit.</summary>
public static class ShotImpact
{
    public const string TagFlesh = "Flesh";
    public const string TagMetal = "Metal";
    public const string TagFly = "Fly";
    public const string TagConcrete = "Concrete";
    public const string TagShield = "Shield";

    /// <summary>The pool name of a bullet's impact, or null for none.</summary>
    public static string? ForBullet(int layer, string tag) => layer switch
    {
        ShotLayers.HitZone => OnHitZone(tag),
        ShotLayers.Enemy or ShotLayers.BulletTarget => OnEnemy(tag),
        ShotLayers.Blocker => null,
        _ => OnScenery(tag),
    };

    /// <summary>The pool name of a hitscan shot's impact, or null for none.</summary>
    public static string? ForHitscan(int layer, string tag) => layer switch
    {
        ShotLayers.HitZone => OnHitZone(tag),
        ShotLayers.Enemy => OnEnemy(tag),
        _ => OnScenery(tag),
    };

    static string? OnHitZone(string tag) => tag == TagShield ? KX_PoolManager.Shield : OnEnemy(tag);

    static string? OnEnemy(string tag) => tag switch
    {
        TagFlesh => KX_PoolManager.Blood,
        TagMetal or TagFly => KX_PoolManager.Metal,
        TagConcrete => KX_PoolManager.Concrete,
        _ => null,
    };

    static string OnScenery(string tag) => tag switch
    {
        TagMetal or TagFly => KX_PoolManager.Metal,
        TagConcrete => KX_PoolManager.Concrete,
        _ => KX_PoolManager.Dirt,
    };

    /// <summary>Takes the effect from its pool and sets it at the hit point, facing along the normal.</summary>
    public static Transform? Place(World world, string? poolName, Vector3 point, Vector3 normal)
    {
        Transform? effect = Take(world, poolName);
        SetAt(effect, point, normal);
        return effect;
    }

    /// <summary>The next effect of a pool; none (logged once) when the scene has no such pool.</summary>
    public static Transform? Take(World world, string? poolName)
    {
        if (poolName is null) return null;
        KX_PoolManager pools = KX_PoolManager.instance;
        if (pools.dicPool.ContainsKey(poolName)) return pools.Spawn(poolName);
        world.Logger.ErrorOnce("impact-pool:" + poolName, $"The scene has no pool '{poolName}' for shot impacts.");
        return null;
    }

    public static void SetAt(Transform? effect, Vector3 point, Vector3 normal) => effect?.SetPositionAndRotation(point, Rotations.LookRotation(normal));

    /// <summary>Flashes the shield's bubble at the hit point, unless it is still rising.</summary>
    public static void HitShield(SceneObject hitObject, Vector3 point)
    {
        if (hitObject.GetComponent<ShieldEffect>() is { IsActivating: false } shield) shield.Hit(point, 1f);
    }
}
