/*
 * Runs the threat from one timer that OnEnter resets and OnUpdate advances past three thresholds.
 * The two flags make the opening and closing steps run once each per entry. The state does not
 * switch itself: it signals its end by clearing parent.isThreaten.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>The threat: the body shields drop and the weak point shows from 0.8 s to 5.5 s; it ends at 6.5 s.</summary>
public class BossSpiderMachineThreatenState : BossSpiderMachineState
{
    public const float OpenAt = 0.8f, CloseAt = 5.5f, EndAt = 6.5f;

    public float timeCountThreaten;
    /// <summary>
    /// True once the shields have been dropped, not while they are up.
    /// </summary>
    public bool closeShield;
    public bool doneThreaten;

    public override void OnEnter()
    {
        closeShield = doneThreaten = false;
        timeCountThreaten = 0f;
        parent.spiderMachineStateAudioSource?.Stop();
        parent.PlayThreatenSFX();
        if (parent.dataBinding is { } b) b.Threaten = true;
        parent.isThreaten = true;
    }

    public override void OnUpdate()
    {
        timeCountThreaten += DeltaTime;
        if (timeCountThreaten >= OpenAt && !closeShield)
        {
            closeShield = true;
            parent.CloseShield();
            parent.goWeakPoint?.SetActive(true);
        }
        // Checked after the opening step, so one long frame from 0.7 s to 5.6 s still ends with
        // shields up and the weak point hidden.
        if (timeCountThreaten >= CloseAt && !doneThreaten)
        {
            doneThreaten = true;
            parent.OpenShield();
            parent.goWeakPoint?.SetActive(false);
        }
        if (timeCountThreaten >= EndAt) parent.isThreaten = false;
    }

    public override void OnExit()
    {
        // Cleared here too, since the state may be left before EndAt.
        parent.isThreaten = false;
        if (parent.dataBinding is { } b) b.Threaten = false;
    }
}
