/*
 * Ends the fight in one pass: it silences and halts the boss, triggers the death animation, then
 * hands over to the control's OnDead for the report and the dissolve.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Falls, stops everything it was doing and dissolves.</summary>
public class BossMachineNormalDeadState : BossMachineNormalState
{
    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        parent.pathFollower?.Pause();
        Binding.Move = 0;
        parent.weaponEnemyNormal?.StopShooting();
        parent.weaponEnemyRPG?.StopShooting();
        Binding.Dead = true;
        parent.PlayDeadSFX();
        // Cancels a pending rocket launch or attack program, which leaving their states does not
        // do.
        parent.StopAllRoutines();
        OnBeforeDead();
        parent.OnDead(BossMachineNormalControl.DeadRemoveSeconds);
    }

    protected virtual void OnBeforeDead() { }
}
