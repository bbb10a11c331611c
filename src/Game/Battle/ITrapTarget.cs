namespace Sandbag.Game.Battle;

/// <summary>An enemy that traps and trap shells act on: the zombie families.</summary>
public interface ITrapTarget : IBlastTarget
{
    /// <summary>A trap hit.</summary>
    void OnDamageTrap(DataDamageTrap data_trap);

    /// <summary>Sets the target alight for the trap's burn.</summary>
    void OnFireTrap(DataDamageTrap data_trap);
}
