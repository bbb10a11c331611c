using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Physics;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A hit zone on one of an enemy's colliders (usually a bone): turns a player shot into a call on its enemy.
/// Also the base of other shootable things, which override <see cref="ApplyDamage"/>.
/// </summary>
public class EnemyOnDamage : Component, IShootable
{
    /// <summary>Set in templates; nothing reads it.</summary>
    public bool isHead;
    public TypeBodyHit typeBodyHit;
    public EnemyControl? parent;

    /// <summary>The nearest enemy on this object or its ancestors, found on first use.</summary>
    public EnemyControl? Owner => parent.IsAlive() ? parent : parent = GetComponentInParent<EnemyControl>(includeInactive: true);

    /// <summary>A shot on a dead or missing enemy is ignored.</summary>
    public virtual void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        EnemyControl? enemy = Owner;
        if (enemy is null || !enemy.isAlive) return;
        // A hand or foot rides on its limb's body: the push goes to that body.
        enemy.OnApplyForceRagdoll(GetComponentInParent<Rigidbody>(), force, point, damage, typeBodyHit, idWeapon, index_magazin, callback);
    }
}
