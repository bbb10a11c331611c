using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>The walking machine's idle arguments.</summary>
public enum ActionToDoType_BossNormal
{
    MoveStart = 0,
    MoveNormal = 1,
    Healing = 2,
    StopAction = 3,
}
