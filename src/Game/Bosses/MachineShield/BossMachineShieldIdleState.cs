using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;

using ActionToDoType = Sandbag.Game.Bosses.ActionToDoType_BossNormal;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The shielded machine's idle: after a healing (no argument) it walks on as before; once the boss is no longer
/// alive any argument stops it for good. Healing comes through its own state, so that argument does nothing.
/// </summary>
public class BossMachineShieldIdleState : BossMachineNormalIdleState
{
    public override void OnEnter(object? userData)
    {
        parent.bossMachineAudioSource?.Stop();
        if (userData is not ActionToDoType action) return;
        if (!parent.isAlive)
        {
            parent.StartRoutine(StopAfterFrame());
            return;
        }
        if (action is ActionToDoType.MoveStart or ActionToDoType.MoveNormal) Act(action);
    }

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        parent.dataBinding!.Move = 0;
        parent.pathFollower?.Pause();
        Act(parent.isStart ? ActionToDoType.MoveStart : ActionToDoType.MoveNormal);
    }
}
