namespace Sandbag.Game.Core;

/// <summary>One attack of a boss or vehicle attack list.</summary>
public enum EnemyShootType
{
    Bullet = 1,
    RPG = 2,
    Special = 3,
}
