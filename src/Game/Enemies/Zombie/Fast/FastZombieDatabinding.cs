using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The fast zombie's binding: "Walk" 0 stand, 3 run; "Attack" 0 or the blow 1 to 3; the triggers "Jump" and
/// "JumpHigh"; the bools "IsJump" and "JumpIdle" (the crouch before a high jump).
/// </summary>
public sealed class FastZombieDatabinding : ZombieDataBinding
{
    public int key_Attack, key_JumpHigh, key_Jump, key_IsJump, key_JumpIdle;
    public bool isJumpIdle;

    protected override void HashKeys()
    {
        key_Attack = Animator.StringToHash("Attack");
        key_JumpHigh = Animator.StringToHash("JumpHigh");
        key_Jump = Animator.StringToHash("Jump");
        key_IsJump = Animator.StringToHash("IsJump");
        key_JumpIdle = Animator.StringToHash("JumpIdle");
    }

    public int Attack { set => anim?.SetInt(key_Attack, value); }
    public bool Jump { set { if (value) anim?.SetTrigger(key_Jump); } }
    public bool JumpHigh { set { if (value) anim?.SetTrigger(key_JumpHigh); } }
    public bool IsJump { set => anim?.SetBool(key_IsJump, value); }

    public bool IsJumpIdle
    {
        get => isJumpIdle;
        set
        {
            isJumpIdle = value;
            anim?.SetBool(key_JumpIdle, value);
        }
    }

    /// <summary>Straight into the run, as a zombie that was already running.</summary>
    public void PlayRun()
    {
        anim?.Play("Run", 0, 1f);
        Walk = 3;
    }
}
