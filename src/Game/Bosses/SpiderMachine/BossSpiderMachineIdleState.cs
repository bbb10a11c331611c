/*
 * On entry silences the state sound and halts the boss's routines, path and flame; having no
 * update, it never restarts them.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Stands for good: the mission has ended.</summary>
public class BossSpiderMachineIdleState : BossSpiderMachineState
{
    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        parent.StopAllRoutines();
        parent.pathFollower?.Pause();
        if (parent.dataBinding is { } b) b.Velocity = 0f;
        // The weapon started its own damage loop, so it is stopped there.
        parent.weaponShootFire?.StopShooting();
    }
}
