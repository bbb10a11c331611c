namespace Sandbag.Game.Battle;

/// <summary>What a trap or trap bullet does to a zombie, from the trap's template.</summary>
public class DataDamageTrap
{
    /// <summary>Damage of one trap hit.</summary>
    public int damage;

    /// <summary>Stun seconds of a trap hit; 0 or less for none.</summary>
    public float timeS_tune;

    /// <summary>Damage of one burn tick.</summary>
    public int damage_Per_Second;

    /// <summary>Seconds between burn ticks.</summary>
    public float time_rate;

    /// <summary>How long a burn lasts, in seconds.</summary>
    public float time_effect_after_trap;

    public TrapEffectType trapEffectType;
}
