/*
 * Holds the boss between actions and lets the entry argument decide what follows. Walking on and
 * stopping both run as routines that wait for the end of the frame, so the state change or the
 * halt comes after this entry has finished.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Stands; with an argument it goes on walking at the end of the frame, or stops for good.</summary>
public class BossMachineNormalIdleState : BossMachineNormalState
{
    public override void OnEnter(object? userData)
    {
        parent.bossMachineAudioSource?.Stop();
        // Without an argument, or with Healing, nothing is scheduled and the boss just stands.
        if (userData is not ActionToDoType_BossNormal action) return;
        Act(action);
    }

    protected void Act(ActionToDoType_BossNormal action)
    {
        switch (action)
        {
            case ActionToDoType_BossNormal.MoveStart:
                parent.StartRoutine(GoOnAfterFrame(parent.startMoveState));
                break;
            case ActionToDoType_BossNormal.MoveNormal:
                parent.StartRoutine(GoOnAfterFrame(parent.moveState));
                break;
            case ActionToDoType_BossNormal.StopAction:
                parent.StartRoutine(StopAfterFrame());
                break;
        }
    }

    IEnumerator GoOnAfterFrame(FSMState next)
    {
        yield return Wait.EndOfFrame;
        // The state may have changed during the wait; if next is already current, it is not
        // entered again.
        if (!ReferenceEquals(parent.CurrentState, next)) parent.GoToState(next);
    }

    protected IEnumerator StopAfterFrame()
    {
        yield return Wait.EndOfFrame;
        Binding.Move = 0;
        parent.pathFollower?.Stop();
        parent.weaponEnemyNormal?.StopShooting();
        parent.weaponEnemyRPG?.StopShooting();
    }
}
