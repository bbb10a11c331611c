namespace Sandbag.Game.Core;

/// <summary>One attack step of a soldier path point.</summary>
public enum TypePointAttackAction
{
    None = 0,
    Fire = 1,
    Grenade = 2,
}
