/*
 * Entering halts the walk and starts a 4.7 second routine (2.6 + 0.9 + 1.2) that fires the burst,
 * then hands over to the idle state.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Stops and threatens: a harmless burst at its threat point, then on to the first move path.</summary>
public class BossMachineNormalThreatenState : BossMachineNormalState
{
    public const float BurstAt = 2.6f, BurstFor = 0.9f, Rest = 1.2f;

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        parent.pathFollower?.Pause();
        parent.StartRoutine(DelayThreaten());
    }

    IEnumerator DelayThreaten()
    {
        Binding.Threaten = true;
        yield return Wait.Seconds(BurstAt);
        // Without a threat point the boss's own position is used, read only after the wait.
        Transform at = parent.directThreaten ?? parent.Transform;
        parent.weaponEnemyNormal?.ShootThreaten(at.Position);
        yield return Wait.Seconds(BurstFor);
        parent.weaponEnemyNormal?.StopShooting();
        yield return Wait.Seconds(Rest);
        // MoveStart makes idle re-enter startMoveState, which resumes the paused follower.
        parent.GoToState(parent.idleState, ActionToDoType_BossNormal.MoveStart);
    }

    /// <summary>
    /// Covers an exit before the routine reaches its own stop.
    /// </summary>
    public override void OnExit() => parent.weaponEnemyNormal?.StopShooting();
}
