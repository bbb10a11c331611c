using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The stick zombie's binding: "Walk" 0 stand, 1 walk, 2 fast walk; the trigger "Attack"; the bool "Crawl".</summary>
public sealed class StickZombieDataBinding : ZombieDataBinding
{
    public int key_Attack, key_Crawl;

    protected override void HashKeys()
    {
        key_Attack = Animator.StringToHash("Attack");
        key_Crawl = Animator.StringToHash("Crawl");
    }

    /// <summary>True swings the stick; false does nothing.</summary>
    public bool Attack { set { if (value) anim?.SetTrigger(key_Attack); } }

    public override bool Crawl { set => anim?.SetBool(key_Crawl, value); }
}
