namespace Sandbag.Game.Core;

/// <summary>A zombie's gait from a path node on.</summary>
public enum ZombieMoveType
{
    none = 0,
    walk = 1,
    walk_fast = 2,
    run = 3,
    crawl = 4,
    startJumpHigh = 5,
}
