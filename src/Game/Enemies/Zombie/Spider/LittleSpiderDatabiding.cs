using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The little spider's binding: the bool "Run", which nothing sets back.</summary>
public sealed class LittleSpiderDatabiding : ZombieDataBinding
{
    public int key_Run;

    protected override void HashKeys() => key_Run = Animator.StringToHash("Run");

    public bool Run { set => anim?.SetBool(key_Run, value); }
}
