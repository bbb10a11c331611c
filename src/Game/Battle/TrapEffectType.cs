namespace Sandbag.Game.Battle;

/// <summary>The status effect a trap leaves on its victim.</summary>
public enum TrapEffectType
{
    ELECTRIC = 1,
    POSION = 2,
    FIRE = 3,
}
