namespace Sandbag.Game.Core;

/// <summary>One action of a zombie at a path node.</summary>
public enum ZombieActionType
{
    idle = 0,
    jump = 1,
    jump_high = 2,
    fall = 3,
    throught_hole = 4,
    climb_cover = 5,
    attack = 6,
}
