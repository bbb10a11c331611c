using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Player;

/// <summary>Shared look-ups of the player's animation-state behaviours.</summary>
public abstract class PlayerStateBehaviour : StateMachineBehaviour
{
    AimSolver? _aim;
    TPS_PlayerControl? _control;

    protected AimSolver? Aim(Animator animator) => _aim ??= animator.GetComponent<AimSolver>();

    protected TPS_PlayerControl Control(Animator animator) =>
        _control ??= animator.GetComponentInParent<TPS_PlayerControl>() ?? TPS_PlayerControl.instance;
}

/// <summary>On a cover state: back from aiming, the player is at its cover again.</summary>
public sealed class PlayerCoverState : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Runs, reloads and gun swaps end by their own arrival and timers; a cover pose reached before
        // them (after "EndMove", or a reload clip shorter than the reload) must not reopen the gate.
        TPS_PlayerControl control = Control(animator);
        if (control.cur_state == PlayerState.AimState) control.cur_state = PlayerState.NormalState;
    }
}

/// <summary>On an aim state: the player aims, and the aiming weight eases up to 1.</summary>
public sealed class PlayerAimState : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        TPS_PlayerControl control = Control(animator);
        if (control.cur_state is PlayerState.NormalState or PlayerState.AimState) control.cur_state = PlayerState.AimState;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Aim(animator) is not { } aim) return;
        float w = aim.Weight;
        aim.Weight = w + (1f - w) * VectorMath.Clamp01(10f * animator.DeltaTime);
    }
}

/// <summary>Leaning out: the aiming weight follows the state's progress.</summary>
public sealed class PlayerCoverToAimState : PlayerStateBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Aim(animator) is { } aim) aim.Weight = stateInfo.NormalizedTime;
    }
}

/// <summary>Back into cover: the aiming weight falls with the state's progress.</summary>
public sealed class PlayerAimToCoverState : PlayerStateBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Aim(animator) is { } aim) aim.Weight = 1f - stateInfo.NormalizedTime;
    }
}

/// <summary>Drops the aiming weight on entry.</summary>
public sealed class PlayerAimIKEndState : PlayerStateBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (Aim(animator) is { } aim) aim.Weight = 0f;
    }
}

/// <summary>Moves the gun to the hand of the current side once per entry, at <see cref="middle_time"/>.</summary>
public sealed class PlayerChangeGunState : PlayerStateBehaviour
{
    public float middle_time = 0.5f;
    public bool isChange;
    TPS_PlayerDataBinding? _binding;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _binding ??= animator.GetComponentInParent<TPS_PlayerDataBinding>();
        isChange = false;
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (isChange || stateInfo.NormalizedTime < middle_time) return;
        isChange = true;
        _binding?.ChangeGunSide();
    }
}

/// <summary>Marks a side change in the animator; it does nothing itself.</summary>
public sealed class PlayerChangeSideState : PlayerStateBehaviour
{
}
