namespace Sandbag.Game.Battle;

/// <summary>The body part a hit zone stands for.</summary>
public enum TypeBodyHit
{
    NORMAL = 0,
    HEAD = 1,
    LEFT_UP = 2,
    RIGHT_UP = 3,
    LEFT_DOWN = 4,
    RIGHT_DOWN = 5,
    UP = 6,
    DOWN = 7,
    MIDDLE = 8,
    LAZER = 9,
}
