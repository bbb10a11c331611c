namespace Sandbag.Game.Core;

/// <summary>A soldier's attack priority.</summary>
public enum PriorityAttack
{
    Hight = 1,
    Medium = 2,
    Low = 3,
}
