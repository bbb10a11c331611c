using System.Numerics;

namespace Sandbag.Engine.Animation;

/// <summary>Which clock an animator follows: scaled game time, or unscaled time that runs at time scale 0 (menus, results).</summary>
public enum AnimatorUpdateMode { Scaled, Unscaled }

/// <summary>
/// Takes over root motion: when a component on the animator's object implements this, the animator moves
/// nothing itself and calls <see cref="OnAnimatorMove"/> after every step, with <see cref="Animator.DeltaPosition"/>,
/// <see cref="Animator.DeltaRotation"/> and <see cref="Animator.RootPosition"/> set for that step.
/// </summary>
public interface IRootMotionHandler
{
    void OnAnimatorMove(Animator animator);
}

/// <summary>What a layer is playing. <see cref="NormalizedTime"/> counts cycles: 2.25 is a quarter into the third loop.</summary>
public readonly record struct AnimatorStateInfo(string Name, int NameHash, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    /// <summary>False for the info of "no state" (no next state outside a cross-fade, or no controller).</summary>
    public bool IsValid => Name is not null;

    public bool IsName(string name) => Name == name;
}
