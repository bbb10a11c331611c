/*
 * Resumes the path and walking animation on entry, then repeats the step sound from a timer that
 * each entry restarts.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Walks on, with a step sound every two seconds.</summary>
public class BossSpiderMachineMoveState : BossSpiderMachineState
{
    public float timeCount;

    public override void OnEnter()
    {
        parent.pathFollower?.Resume();
        timeCount = 0f;
        parent.PlayMoveSFX();
        if (parent.dataBinding is { } b) b.Velocity = 1f;
    }

    public override void OnUpdate()
    {
        timeCount += DeltaTime;
        if (timeCount <= 2f) return;
        parent.PlayMoveSFX();
        // Drops the overshoot: a step at 2.03 s still starts the next count from 0.
        timeCount = 0f;
    }
}
