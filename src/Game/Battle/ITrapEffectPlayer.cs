namespace Sandbag.Game.Battle;

/// <summary>
/// A trap's status effect on an enemy that can be played for a while; the lightning shell shows it on
/// the zombies it shocks. The traps' effect component implements it beside <see cref="ITrapEffect"/>.
/// </summary>
public interface ITrapEffectPlayer
{
    void PlayEffectTrap(TrapEffectType type, float time);
}
