/*
 * Turns the giant spider's state changes into animator triggers. HashKeys stores the hashed
 * trigger names, and the spider's states then assign true to a property to fire the matching one.
 */
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The giant spider's binding: "Walk" 0 or 1; triggers "Attack", "Die", "Appear" and "DisAppear".</summary>
public sealed class GiantSpiderDatabiding : ZombieDataBinding
{
    public int key_Attack, key_Dead, key_Appear, key_DisAppear;

    protected override void HashKeys()
    {
        key_Attack = Animator.StringToHash("Attack");
        key_Dead = Animator.StringToHash("Die");
        key_Appear = Animator.StringToHash("Appear");
        key_DisAppear = Animator.StringToHash("DisAppear");
    }

    /// <summary>
    /// Assigning false fires nothing and does not reset a pending trigger.
    /// </summary>
    public bool Attack { set { if (value) anim?.SetTrigger(key_Attack); } }
    public bool Dead { set { if (value) anim?.SetTrigger(key_Dead); } }
    public bool Appear { set { if (value) anim?.SetTrigger(key_Appear); } }
    public bool DisAppear { set { if (value) anim?.SetTrigger(key_DisAppear); } }
}
