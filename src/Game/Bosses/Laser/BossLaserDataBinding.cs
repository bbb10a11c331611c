/*
 * Turns the boss's actions into animator calls: the states and the intro write true to set-only
 * properties, which fire a trigger or play a state. Setup must run first, because it fills in the
 * parameter hashes, which are 0 until then. Without an animator every setter does nothing.
 */
using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>The laser boss's animator parameters and the two states its intro plays by name.</summary>
public class BossLaserDataBinding : Component
{
    public const string AppearState = "Appear", CallState = "Call";

    public Animator? animator;

    public int AnimIdle, AnimStartShooting, AnimStartThrowing, AnimThrow, AnimThrowBeHit, AnimOpenShield, AnimDead;

    public void Setup(Animator? anim)
    {
        animator = anim;
        AnimIdle = Animator.StringToHash("Idle");
        AnimStartShooting = Animator.StringToHash("StartShooting");
        AnimStartThrowing = Animator.StringToHash("StartThrowing");
        AnimThrow = Animator.StringToHash("Throw");
        AnimThrowBeHit = Animator.StringToHash("ThrowBeHit");
        AnimDead = Animator.StringToHash("Dead");
    }

    public bool Idle { set => animator?.SetBool(AnimIdle, value); }

    public bool StartShooting
    {
        set
        {
            if (!value || animator is null) return;
            // Idle is a bool and keeps its value, so it is cleared before the trigger asks for the
            // attack.
            animator.SetBool(AnimIdle, false);
            Trigger(AnimStartShooting);
        }
    }

    public bool StartThrowing
    {
        set
        {
            if (!value || animator is null) return;
            animator.SetBool(AnimIdle, false);
            Trigger(AnimStartThrowing);
        }
    }

    public bool Throw { set { if (value) Trigger(AnimThrow); } }
    public bool ThrowBeHit { set { if (value) Trigger(AnimThrowBeHit); } }
    public bool Dead { set { if (value) Trigger(AnimDead); } }
    /// <summary>
    /// Jumps straight to the state on layer 0 from its beginning, without a trigger.
    /// </summary>
    public bool StartUp { set { if (value) animator?.Play(AppearState, 0, 0f); } }
    public bool Call { set { if (value) animator?.Play(CallState, 0, 0f); } }

    public bool IsPauseAnim
    {
        set
        {
            // False sets the speed to 1, whatever it was before the pause.
            if (animator is not null) animator.Speed = value ? 0f : 1f;
        }
    }

    void Trigger(int hash)
    {
        if (animator is null) return;
        // Drops a request still pending from an earlier call before setting it anew.
        animator.ResetTrigger(hash);
        animator.SetTrigger(hash);
    }
}
