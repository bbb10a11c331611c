using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>Falls; the death is reported 1.5 s later and the wreck removed 3 s after that.</summary>
public class BossSpiderMachineDeadState : BossSpiderMachineState
{
    public float timeCountWaitDead;
    public bool isDead;

    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        parent.spiderMachineIdleAudioSource?.Stop();
        parent.goWeakPoint?.SetActive(false);
        // A wreck keeps no shield.
        parent.CloseShield();
        parent.PlayDeadSFX();
        if (parent.dataBinding is { } b) b.Dead = true;
        timeCountWaitDead = 0f;
        isDead = false;
    }

    public override void OnUpdate()
    {
        timeCountWaitDead += DeltaTime;
        if (timeCountWaitDead < BossSpiderMachineControl.DeadReportDelay || isDead) return;
        isDead = true;
        parent.OnDead(BossSpiderMachineControl.DeadRemoveSeconds);
    }
}
