using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The grenade launcher's shell: an explosion that hurts, pushes and sets alight every enemy closer than 5 m.</summary>
public sealed class BulletGrenade : ExplosiveBullet
{
    public const float Life = 3f;

    public override string PoolName => KX_PoolManager.Bullet_Grenade;
    public override float LifeSeconds => Life;
    protected override float ForceRange => 5f;
    protected override string EffectPool => KX_PoolManager.Explosion;

    protected override bool InBlast(float distance) => distance < BlastRadius;

    protected override void ZombieFollowUp(ITrapTarget zombie)
    {
        if (zombie.isAlive) zombie.OnFireTrap(dataDamageTrap);
    }
}
