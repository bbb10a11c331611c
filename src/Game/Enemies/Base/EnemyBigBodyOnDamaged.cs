using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>A hit zone of a big body (spiders, bosses): only damage, body part and weapon reach the enemy.</summary>
public class EnemyBigBodyOnDamaged : EnemyOnDamage, IDirectShootable
{
    public EnemyControl? enemyControl;

    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        if (!enemyControl.IsAlive()) enemyControl = GetComponentInParent<EnemyControl>(includeInactive: true);
        if (enemyControl is null || !enemyControl.isAlive) return;
        enemyControl.OnDamage(damage, typeBodyHit, idWeapon);
    }
}
