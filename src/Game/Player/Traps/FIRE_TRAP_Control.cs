using Sandbag.Game.Battle;

namespace Sandbag.Game.Player;

/// <summary>The fire trap: sets every zombie around it burning each period, the flames showing as long as the burn lasts.</summary>
public sealed class FIRE_TRAP_Control : AreaTrapControl
{
    protected override float EffectSeconds => dataDamageTrap.time_effect_after_trap;

    protected override void Hit(ITrapTarget zombie) => zombie.OnFireTrap(dataDamageTrap);
}
