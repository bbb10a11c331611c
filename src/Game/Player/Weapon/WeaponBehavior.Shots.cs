using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

public sealed partial class WeaponBehavior
{
    /// <summary>How far the screen ray of a projectile pellet looks for a target.</summary>
    public const float ScreenRayRange = 300f;

    /// <summary>How far a hitscan shot reaches.</summary>
    public const float HitscanRange = 200f;

    /// <summary>A target on a close-target layer nearer than this to the muzzle is shot at once.</summary>
    public const float HitscanDistance = 10f;

    /// <summary>Viewport offset per unit of spread.</summary>
    public const float SpreadToViewport = 0.0008f;

    /// <summary>World offset per unit of spread of a pellet that found no target.</summary>
    public const float SpreadToWorld = 0.01f;

    // The hitscan shot's record, refilled for every shot: nothing keeps it past the call it is given to.
    readonly DamageData _hitscanData = new();

    /// <summary>A projectile pellet carries a quarter more than the gun's damage.</summary>
    public int ProjectileDamage => damage + (int)(damage * 0.25f) + damage_Zombie_Bonus;

    public int HitscanDamage => damage + damage_Zombie_Bonus;

    int WeaponId => gundata?.cfWeapon.id ?? 0;

    Vector3 Muzzle => (MuzzlePointTransform ?? Transform).Position;

    /// <summary>The pellets of one shot: a sniper gun fires one hitscan shot, any other gun its pellets.</summary>
    public void CreateBulet()
    {
        if (isSniper)
        {
            ShootRaycast();
            return;
        }
        if (bps <= 0 || cam is null) return;
        PhysicsWorld physics = PhysicsWorld.Of(World);
        for (int i = 0; i < bps; i++)
        {
            Ray ray = SpreadRay();
            Vector3 muzzle = Muzzle;
            Vector3 d;
            if (physics.Raycast(ray.Origin, ray.Direction, out RaycastHit hit, ScreenRayRange, mask_hit) && Checklayer(hit.Layer))
            {
                if (Vector3.Distance(hit.Point, muzzle) < HitscanDistance)
                {
                    ShootRaycast();
                    continue;
                }
                d = hit.Point - muzzle;
            }
            else
            {
                float rx = isLeft ? World.Random.Range(0f, accuracy) : World.Random.Range(-accuracy, 0f);
                float ry = World.Random.Range(-accuracy, accuracy);
                Vector3 aim = aim_trans?.Position ?? muzzle + ray.Direction * ScreenRayRange;
                d = aim - muzzle + new Vector3(rx * SpreadToWorld, ry * SpreadToWorld, 0f);
            }
            LaunchProjectile(muzzle, d);
        }
    }

    Ray SpreadRay()
    {
        float sx = World.Random.Range(-accuracy, accuracy);
        float sy = World.Random.Range(-accuracy, accuracy);
        return cam!.ViewportPointToRay(new Vector2(0.5f + sx * SpreadToViewport, 0.5f + sy * SpreadToViewport));
    }

    void LaunchProjectile(Vector3 muzzle, Vector3 d)
    {
        if (!KX_PoolManager.instance.dicPool.ContainsKey(namePool_bl))
        {
            World.Logger.ErrorOnce("gun-pool:" + namePool_bl, $"{Name}: the scene has no pool '{namePool_bl}' for its projectiles.");
            return;
        }
        Transform projectile = KX_PoolManager.instance.Spawn(namePool_bl);
        projectile.SetPositionAndRotation(muzzle, Rotations.LookRotation(d));
        if (projectile.SceneObject.GetComponent<BulletControl>() is not { } bullet) return;
        DamageData data = bullet.bulletData;
        data.damage = ProjectileDamage;
        data.b_speed = bullet_speed;
        // The push has the shot's direction and the gun's strength, however far away the target is.
        data.force = VectorMath.SafeNormalize(d) * ShotForce;
        data.point = Vector3.Zero;
        data.idWeapon = WeaponId;
        data.index_magazine = index_magazine;
        data.playerID = uuid_owner;
        data.indexTeam = teamIndex;
        data.typeBodyHit = TypeBodyHit.NORMAL;
        bullet.Setup(data);
    }

    /// <summary>A shot resolved at once along a fresh screen ray.</summary>
    public void ShootRaycast()
    {
        if (cam is null) return;
        Ray ray = SpreadRay();
        if (!PhysicsWorld.Of(World).Raycast(ray.Origin, ray.Direction, out RaycastHit hit, HitscanRange, mask_hit)) return;
        DamageData data = _hitscanData;
        data.damage = HitscanDamage;
        data.b_speed = bullet_speed;
        data.force = ray.Direction * ShotForce;
        data.point = Vector3.Zero;
        data.idWeapon = WeaponId;
        data.index_magazine = index_magazine;
        data.playerID = uuid_owner;
        data.indexTeam = teamIndex;
        data.typeBodyHit = TypeBodyHit.NORMAL;
        if (hit.Layer == ShotLayers.HitZone)
        {
            if (data.damage > 0)
            {
                data.point = hit.Point;
                hit.SceneObject.GetComponent<IShootable>()?.ApplyDamage(data.force, hit.Point, data.damage, data.idWeapon, data.index_magazine, null);
            }
            if (hit.Tag == ShotImpact.TagShield) ShotImpact.HitShield(hit.SceneObject, hit.Point);
        }
        ShotImpact.Place(World, ShotImpact.ForHitscan(hit.Layer, hit.Tag), hit.Point, hit.Normal);
    }
}
