using Sandbag.Engine.Animation;

namespace Sandbag.Game.Bosses;

/// <summary>The shielded machine's animator parameters: the walking machine's and its healing motion.</summary>
public class BossMachineShieldDataBinding : BossMachineNormalDatabinding
{
    int hashHealing, hashEndHealing;

    // The shared set-up reaches it through the walking machine's name.
    public override void Setup(Animator? anim) => SetUpAnimation(anim);

    public void SetUpAnimation(Animator? anim)
    {
        base.Setup(anim);
        hashHealing = Animator.StringToHash("Healing");
        hashEndHealing = Animator.StringToHash("EndHealing");
    }

    /// <summary>True starts the healing motion, false ends it; both triggers are reset first.</summary>
    public bool Healing
    {
        set
        {
            if (animator is null) return;
            animator.ResetTrigger(hashHealing);
            animator.ResetTrigger(hashEndHealing);
            animator.SetTrigger(value ? hashHealing : hashEndHealing);
        }
    }
}
