namespace Sandbag.Game.Core;

/// <summary>The kind of an enemy.</summary>
public enum EnemyTypeEnum
{
    None = 0,
    Soldier = 1,
    Transport = 2,
    Boss = 3,
    Zombie = 4,
}
