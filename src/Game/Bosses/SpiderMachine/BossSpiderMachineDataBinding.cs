/*
 * Turns the boss's state changes into animator parameters. Setup stores the animator and hashes
 * the parameter names, and the property setters then write through those ids, so it has to run
 * before them. Without an animator the setters skip the animation but still keep vel and threaten
 * up to date.
 */
using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>The spider machine's animator parameters.</summary>
public class BossSpiderMachineDataBinding : Component
{
    public bool threaten;
    public float vel;
    public Animator? animator;

    public int AnimDead, AnimAttack, AnimAttackIndex, AnimThreaten, AnimVelocity;

    public void Setup(Animator? anim)
    {
        animator = anim;
        AnimDead = Animator.StringToHash("Dead");
        AnimAttack = Animator.StringToHash("Attack");
        AnimAttackIndex = Animator.StringToHash("AttackIndex");
        AnimThreaten = Animator.StringToHash("Threaten");
        AnimVelocity = Animator.StringToHash("Velocity");
    }

    public bool Dead
    {
        set
        {
            // Dead is a trigger, so writing false does nothing and cannot undo a death.
            if (value) animator?.SetTrigger(AnimDead);
        }
    }

    /// <summary>1 fires a rocket, 2 the flame; the boss stands while it attacks.</summary>
    public int AttackIndex
    {
        set
        {
            animator?.SetTrigger(AnimAttack);
            animator?.SetInt(AnimAttackIndex, value);
            // Keeps the Velocity getter in step with the zero sent to the animator.
            vel = 0f;
            animator?.SetFloat(AnimVelocity, 0f);
        }
    }

    public bool Threaten
    {
        get => threaten;
        set
        {
            threaten = value;
            // Clearing only drops the flag; velocity stays 0 until someone sets it again.
            if (!value) return;
            vel = 0f;
            animator?.SetFloat(AnimVelocity, 0f);
            animator?.SetTrigger(AnimThreaten);
        }
    }

    public float Velocity
    {
        get => vel;
        set
        {
            vel = value;
            animator?.SetFloat(AnimVelocity, value);
        }
    }
}
