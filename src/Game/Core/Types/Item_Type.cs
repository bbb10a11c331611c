namespace Sandbag.Game.Core;

/// <summary>How a support item is offered and applied.</summary>
public enum Item_Type
{
    GRENADE = 1,
    RECOVER_HP = 2,
    EXTRA_HP = 3,
    EXTRA_BULLET = 4,
    CROSS_HAIR = 5,
    SHIELD = 6,
    TRAP = 7,
}
