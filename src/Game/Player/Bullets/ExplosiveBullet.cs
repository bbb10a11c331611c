using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// What the grenade and lightning projectiles share: they burst where they hit, hurt the special
/// shootables they hit directly (not ordinary hit zones), and hurt, push and mark every enemy in range.
/// </summary>
public abstract class ExplosiveBullet : BulletControl
{
    /// <summary>Distance from the projectile within which an enemy is caught.</summary>
    public const float BlastRadius = 5f;

    /// <summary>The push the blast gives each enemy in range.</summary>
    public const float BlastForce = 1000f;
    public const float BlastUpward = 2f;

    /// <summary>The projectile met a flying enemy's hit zone: it takes the full shot as well as the blast.</summary>
    public bool isFlyHit;

    /// <summary>The status effect the blast leaves on zombies.</summary>
    public DataDamageTrap dataDamageTrap = new();

    /// <summary>The range handed to each enemy's blast reaction.</summary>
    protected abstract float ForceRange { get; }

    /// <summary>The effect this kind leaves, taken from its pool.</summary>
    protected abstract string EffectPool { get; }

    protected abstract bool InBlast(float distance);

    /// <summary>What the blast does to a zombie caught in it, after the push.</summary>
    protected abstract void ZombieFollowUp(ITrapTarget zombie);

    /// <summary>Whether the effect is taken before the hit is looked at; the lightning's is.</summary>
    protected virtual bool TakeEffectFirst => false;

    public override void Spawn()
    {
        base.Spawn();
        isFlyHit = false;
    }

    protected override void OnHit(in RaycastHit hit)
    {
        isActive = false;
        Transform? effect = TakeEffectFirst ? ShotImpact.Take(World, EffectPool) : null;
        SceneObject hitObject = hit.SceneObject;
        if (hit.Layer == ShotLayers.HitZone)
        {
            if (hit.Tag == ShotImpact.TagShield) ShotImpact.HitShield(hitObject, hit.Point);
            else if (hit.Tag == ShotImpact.TagFly) isFlyHit = true;
            else if (bulletData.damage > 0) DamageShootables(hitObject, hit.Point);
        }
        if (!TakeEffectFirst) effect = ShotImpact.Take(World, EffectPool);
        ShotImpact.SetAt(effect, hit.Point, hit.Normal);
        if (bulletData.damage > 0) Blast();
        if (isFlyHit) DamageHitZone(hitObject, hit.Point);
        ReturnToPool();
    }

    /// <summary>
    /// Shootables that are not ordinary hit zones take the shot itself, kind by kind; an ordinary hit zone
    /// only feels the blast.
    /// </summary>
    void DamageShootables(SceneObject hitObject, Vector3 point)
    {
        foreach (IDirectShootable shootable in hitObject.GetComponents<IDirectShootable>()) Direct(shootable, point);
    }

    void Direct(IShootable shootable, Vector3 point)
    {
        bulletData.point = point;
        shootable.ApplyDamage(bulletData.force, point, bulletData.damage, bulletData.idWeapon, bulletData.index_magazine, null);
    }

    void Blast()
    {
        Vector3 center = trans.Position;
        foreach (IBlastTarget enemy in World.FindAllOfType<IBlastTarget>())
        {
            if (!InBlast(Vector3.Distance(center, enemy.Transform.Position))) continue;
            enemy.OnBlast(center, ForceRange, BlastForce, BlastUpward, bulletData.damage);
            if (enemy is ITrapTarget zombie) ZombieFollowUp(zombie);
        }
    }
}
