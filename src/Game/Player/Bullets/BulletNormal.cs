using Sandbag.Engine.Physics;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The ordinary bullet: it damages the hit zone it meets and leaves an impact chosen by what it hit.</summary>
public sealed class BulletNormal : BulletControl
{
    public const float Life = 5f;

    public override string PoolName => KX_PoolManager.Bullet;
    public override float LifeSeconds => Life;

    protected override void OnHit(in RaycastHit hit)
    {
        isActive = false;
        if (hit.Layer == ShotLayers.HitZone)
        {
            if (bulletData.damage > 0) DamageHitZone(hit.SceneObject, hit.Point);
            if (hit.Tag == ShotImpact.TagShield) ShotImpact.HitShield(hit.SceneObject, hit.Point);
        }
        ShotImpact.Place(World, ShotImpact.ForBullet(hit.Layer, hit.Tag), hit.Point, hit.Normal);
        ReturnToPool();
    }
}
