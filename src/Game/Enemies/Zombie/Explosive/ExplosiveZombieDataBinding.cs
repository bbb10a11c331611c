using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The explosive zombie's binding: "Walk" 0 stand, 1 walk, 2 fast walk, 3 run; "Attack" 1 while the fuse burns.</summary>
public sealed class ExplosiveZombieDataBinding : ZombieDataBinding
{
    public int key_Attack, key_Run, key_WalkFast;

    protected override void HashKeys()
    {
        key_Attack = Animator.StringToHash("Attack");
        key_Run = Animator.StringToHash("Run");
        key_WalkFast = Animator.StringToHash("WalkFast");
    }

    public int Attack { set => anim?.SetInt(key_Attack, value); }

    /// <summary>Nothing sets it.</summary>
    public int Run { set => anim?.SetInt(key_Run, value); }

    /// <summary>Nothing sets it.</summary>
    public int WalkFast { set => anim?.SetInt(key_WalkFast, value); }
}
