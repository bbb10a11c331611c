/*
 * Setup hashes the parameter names once, and the setters pass those hashes to the animator, so
 * Setup has to run before a setter is used.
 */
using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>A drone model's animator parameters; the drone's own logic does not set them.</summary>
public class DroneDataBinding : Component
{
    public Animator? animator;
    public int AnimMove, AnimDead, AnimFire;

    public void Setup(Animator? anim)
    {
        animator = anim;
        AnimMove = Animator.StringToHash("Move");
        AnimDead = Animator.StringToHash("Dead");
        AnimFire = Animator.StringToHash("Fire");
    }

    /// <summary>
    /// Assigning either value fires this trigger, whereas Fire ignores false.
    /// </summary>
    public bool Dead { set => animator?.SetTrigger(AnimDead); }
    public bool Fire { set { if (value) animator?.SetTrigger(AnimFire); } }
    public int Move { set => animator?.SetInt(AnimMove, value); }
}
