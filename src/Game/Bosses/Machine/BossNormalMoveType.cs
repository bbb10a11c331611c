using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>The walking machine's "Move" values.</summary>
public enum BossNormalMoveType
{
    moveLeft = -1,
    moveRight = 1,
    moveForward = 2,
}
