using Sandbag.Game.Battle;
using Sandbag.Game.Core;

namespace Sandbag.Game.Player;

/// <summary>The lightning gun's shell: a strike that hurts and pushes every enemy within 5 m and shocks the zombies among them.</summary>
public sealed class BulletThor : ExplosiveBullet
{
    public const float Life = 5f;

    /// <summary>How long a shocked zombie shows the status effect.</summary>
    public const float EffectSeconds = 0.5f;

    public override string PoolName => KX_PoolManager.Bullet_Thor;
    public override float LifeSeconds => Life;
    protected override float ForceRange => 3f;
    protected override string EffectPool => KX_PoolManager.Thor;
    protected override bool TakeEffectFirst => true;

    protected override bool InBlast(float distance) => distance <= BlastRadius;

    protected override void ZombieFollowUp(ITrapTarget zombie)
    {
        if (zombie.SceneObject.GetComponentInChildren<ITrapEffect>(includeInactive: true) is ITrapEffectPlayer effect)
            effect.PlayEffectTrap(dataDamageTrap.trapEffectType, EffectSeconds);
        zombie.OnDamageTrap(dataDamageTrap);
    }
}
