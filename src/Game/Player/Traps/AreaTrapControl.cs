using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>
/// What the fire and poison traps share: each period they reach every live zombie within range, walls or
/// not, each once, and show their jet or cloud.
/// </summary>
public abstract class AreaTrapControl : TrapItemControl
{
    /// <summary>The jet or cloud played at each period.</summary>
    public ParticleSystem? effect_attack;

    /// <summary>Zombies reached since the deployment.</summary>
    public int hits;

    public override void Deploy(TrapSlotData data)
    {
        base.Deploy(data);
        StartLoopAttack();
    }

    protected override void AttackPeriod()
    {
        var found = TrapTargetSearch.Area(World, Anchor.Position, range, maskEnemy);
        if (found.Count == 0) return;
        effect_attack?.Restart();
        PlaySound();
        foreach ((_, ITrapTarget zombie) in found)
        {
            TrapEffect.Of(zombie)?.PlayEffectTrap(dataDamageTrap.trapEffectType, EffectSeconds);
            cur_zombie = zombie;
            if (!zombie.isAlive) continue;
            Hit(zombie);
            hits++;
        }
    }

    /// <summary>Seconds the status shows on each zombie reached.</summary>
    protected abstract float EffectSeconds { get; }

    protected abstract void Hit(ITrapTarget zombie);
}
