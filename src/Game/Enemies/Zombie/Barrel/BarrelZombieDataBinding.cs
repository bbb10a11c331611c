using Sandbag.Engine.Animation;

namespace Sandbag.Game.Enemies;

/// <summary>The barrel zombie's binding: "Walk" 1 walking or turning, 0 standing; "Attack" 1 throwing; the bool "Wait"; the trigger "Stunt".</summary>
public sealed class BarrelZombieDataBinding : ZombieDataBinding
{
    public int key_Attack, key_Stunt, key_Wait;

    protected override void HashKeys()
    {
        key_Attack = Animator.StringToHash("Attack");
        key_Stunt = Animator.StringToHash("Stunt");
        key_Wait = Animator.StringToHash("Wait");
    }

    public int Attack { set => anim?.SetInt(key_Attack, value); }
    public bool Wait { set => anim?.SetBool(key_Wait, value); }
    public bool Stunt { set { if (value) anim?.SetTrigger(key_Stunt); } }
}
