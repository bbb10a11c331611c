using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>The poison trap: hurts every zombie around it each period, the fumes showing on each for 1 s.</summary>
public sealed class POISON_TRAP_Control : AreaTrapControl
{
    protected override float EffectSeconds => 1f;

    protected override void Hit(ITrapTarget zombie) => zombie.OnDamageTrap(dataDamageTrap);
}
