using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The slow zombie's binding: "Walk" 0 stand, 1 walk, 2 fast walk; "Attack" 0 or the blow 1 to 3; fall, crawl and climb.</summary>
public sealed class SlowZombieDatabiding : ZombieDataBinding
{
    public int key_Attack, key_Fall, key_Crawl, key_Climb, key_IsClimb, key_IsFall;

    protected override void HashKeys()
    {
        key_Attack = Animator.StringToHash("Attack");
        key_Fall = Animator.StringToHash("Fall");
        key_Crawl = Animator.StringToHash("Crawl");
        key_Climb = Animator.StringToHash("Climb");
        key_IsClimb = Animator.StringToHash("IsClimb");
        key_IsFall = Animator.StringToHash("IsFall");
    }

    /// <summary>0 none, 1 to 3 the blow.</summary>
    public int Attack { set => anim?.SetInt(key_Attack, value); }

    public bool Fall { set { if (value) anim?.SetTrigger(key_Fall); } }
    public override bool Crawl { set => anim?.SetBool(key_Crawl, value); }
    public bool Climb { set { if (value) anim?.SetTrigger(key_Climb); } }
    public bool IsClimb { set => anim?.SetBool(key_IsClimb, value); }
    public bool IsFall { set => anim?.SetBool(key_IsFall, value); }
}
