using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The poison zombie's binding: "Walk" 0 stand, 1 walk or turn, 2 fast walk, 3 run; "Attack" 1 while it spits.</summary>
public sealed class PoisonZombieDataBinding : ZombieDataBinding
{
    public int key_Attack;

    protected override void HashKeys() => key_Attack = Animator.StringToHash("Attack");

    public int Attack { set => anim?.SetInt(key_Attack, value); }
}
