/*
 * Stuns the boss after a burst it survives, then has it choose its next attack.
 */
namespace Sandbag.Game.Bosses;

/// <summary>Reels from its own barrel bursting in its hands, for 4.5 s.</summary>
public class BossLaserThrowBeHitState : BossLaserState
{
    public const float StunSeconds = 4.5f;

    public override void OnEnter()
    {
        // While this is set, OnDamage skips the weapon factor and re-enters this state.
        parent.isBarrelExploded = false;
        parent.bossLaserAudioSource?.Stop();
        if (Binding is { } b) b.ThrowBeHit = true;
        timeCount = 0f;
        parent.HideBarrel();
        parent.PlayCallSFX();
    }

    public override void OnUpdate()
    {
        base.OnUpdate();
        if (timeCount >= StunSeconds) parent.FindNewTarget();
    }
}
