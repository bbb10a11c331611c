using Sandbag.Engine;
using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>The walking machine's animator parameters. A trigger is reset first and set again only for true.</summary>
public class BossMachineNormalDatabinding : Component
{
    public Animator? animator;

    protected int hashFireMiniGun, hashFireRPG, hashDead, hashMove, hashThreaten;

    public virtual void Setup(Animator? anim)
    {
        animator = anim;
        hashFireMiniGun = Animator.StringToHash("Fire_MiniGun");
        hashFireRPG = Animator.StringToHash("Fire_RPG");
        hashDead = Animator.StringToHash("Dead");
        hashMove = Animator.StringToHash("Move");
        hashThreaten = Animator.StringToHash("Threaten");
    }

    public bool FireMiniGun { set => Trigger(hashFireMiniGun, value); }
    public bool FireRPG { set => Trigger(hashFireRPG, value); }
    public bool Threaten { set => Trigger(hashThreaten, value); }

    /// <summary>Sets its trigger whatever the value.</summary>
    public bool Dead { set => Trigger(hashDead, true); }

    /// <summary>0 stands, 2 walks forward, 1 steps right, -1 steps left.</summary>
    public int Move
    {
        get => animator?.GetInt(hashMove) ?? 0;
        set => animator?.SetInt(hashMove, value);
    }

    public void ResetFireMiniGun() => animator?.ResetTrigger(hashFireMiniGun);
    public void ResetFireRPG() => animator?.ResetTrigger(hashFireRPG);

    protected void Trigger(int hash, bool value)
    {
        if (animator is null) return;
        animator.ResetTrigger(hash);
        if (value) animator.SetTrigger(hash);
    }
}
