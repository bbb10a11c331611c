/*
 * Runs the collapse on one clock: OnEnter shuts off the beam and hides the barrel, then OnUpdate
 * fires each step once its time is reached, ending with the boss's OnDead.
 */
namespace Sandbag.Game.Bosses;

/// <summary>Collapses: a last call at 1 s, fire from 4.25 s, the blast at 5.2 s, and the report at 8.7 s.</summary>
public class BossLaserDeadState : BossLaserState
{
    public const float CallAt = 1f, ParticlesAt = 4.25f, BlastAt = 5.2f, ReportAt = 8.7f;

    /// <summary>
    /// Entering the state resets neither this clock nor the flags, so the sequence plays once per
    /// instance.
    /// </summary>
    public float timeCountWaitDead;
    public bool isDead, isDying, startDead;
    bool _called;

    public override void OnEnter()
    {
        parent.World.Logger.Debug("The laser boss is dead.");
        parent.weaponLaser?.StopShooting();
        parent.weaponLaser?.StopShootSFX();
        parent.HideBarrel();
        if (Binding is { } b) b.Dead = true;
    }

    public override void OnUpdate()
    {
        timeCountWaitDead += parent.World.Time.DeltaTime;
        timeCount = timeCountWaitDead;
        // Each flag limits its step to one frame; a long frame from 4.2 s to 5.3 s fires particles
        // and blast together, in order.
        if (timeCountWaitDead >= CallAt && !_called)
        {
            _called = true;
            parent.PlayCallSFX();
        }
        if (timeCountWaitDead >= ParticlesAt && !isDying)
        {
            isDying = true;
            parent.PlayDeadParticlesFX();
        }
        if (timeCountWaitDead >= BlastAt && !startDead)
        {
            startDead = true;
            parent.PlayDeadSFX();
        }
        if (timeCountWaitDead >= ReportAt && !isDead)
        {
            isDead = true;
            parent.OnDead(BossLaserControl.DeadRemoveSeconds);
        }
    }
}
