using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What both soldier kinds' animator bindings share: write-only properties that set animator parameters (a
/// trigger fires only when given true), the aim blend, and the death fade that hands the body to the ragdoll.
/// </summary>
public abstract class SoldierDataBiding : Component
{
    public Animator? anim;
    public AimSolver? aim;
    public Tween? aimTween;
    public Ragdoll? ragdoll;
    public float fadeOutPinWeightSpeed = 5f;
    public float fadeOutMuscleWeightSpeed = 5f;
    public float deadMuscleWeight = 0.3f;
    public readonly List<Collider> listCollider = new();

    protected int key_SprintStart, key_Speed, key_Move_X, key_Move_Y, key_IsFire, key_IsReload, key_IsGrenade,
        key_Is_Climb, key_IsMelee, key_IsKick, key_JumpFallOff;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        aim ??= GetComponent<AimSolver>();
        ragdoll ??= GetComponent<SoldierControl>()?.ragdoll ?? GetComponent<Ragdoll>();
        key_SprintStart = Animator.StringToHash("SprintStart");
        key_Speed = Animator.StringToHash("Speed");
        key_Move_X = Animator.StringToHash("Move_X");
        key_Move_Y = Animator.StringToHash("Move_Y");
        key_IsFire = Animator.StringToHash("IsFire");
        key_IsReload = Animator.StringToHash("IsReload");
        key_IsGrenade = Animator.StringToHash("IsGrenade");
        key_Is_Climb = Animator.StringToHash("Is_Climb");
        key_IsMelee = Animator.StringToHash("IsMelee");
        key_IsKick = Animator.StringToHash("IsKick");
        key_JumpFallOff = Animator.StringToHash("JumpFallOff");
        HashKeys();
        GetAllCollider();
    }

    /// <summary>Hashes the kind's own parameter names.</summary>
    protected abstract void HashKeys();

    public int Speed { set => anim?.SetInt(key_Speed, value); }

    public bool Sprint
    {
        set
        {
            if (value) Trigger(key_SprintStart);
            anim?.SetInt(key_Speed, value ? 4 : 0);
        }
    }

    public Vector2 MoveVelocity
    {
        set
        {
            anim?.SetFloat(key_Move_X, value.X);
            anim?.SetFloat(key_Move_Y, value.Y);
        }
    }

    public bool IsFire { set { if (value) Trigger(key_IsFire); } }
    public bool IsReload { set { if (value) Trigger(key_IsReload); } }
    public bool IsGrenade { set { if (value) Trigger(key_IsGrenade); } }
    public bool Is_Climb { set { if (value) Trigger(key_Is_Climb); } }
    public bool IsMelee { set { if (value) Trigger(key_IsMelee); } }
    public bool IsKick { set { if (value) Trigger(key_IsKick); } }

    public bool IsJumpFallOff
    {
        set
        {
            if (value)
            {
                if (ragdoll.IsAlive()) ragdoll!.Mode = RagdollMode.Disabled;
                Trigger(key_JumpFallOff);
                return;
            }
            if (ragdoll.IsAlive()) ragdoll!.Mode = RagdollMode.Kinematic;
        }
    }

    public bool IsAim
    {
        set
        {
            aimTween?.Kill();
            aimTween = null;
            if (!aim.IsAlive()) return;
            aimTween = value ? aim!.TweenWeight(1f, 1f) : aim!.TweenWeight(0f, 0.5f);
        }
    }

    protected void Trigger(int key)
    {
        if (anim is null) return;
        anim.ResetTrigger(key);
        anim.SetTrigger(key);
    }

    /// <summary>
    /// The body goes limp: the aim lets go of the spine at once (the solver must not fight the simulated bones),
    /// the ragdoll goes dead and active with the animator frozen, and two fades take over: the pin weight to 0 at
    /// <see cref="fadeOutPinWeightSpeed"/> per second and the muscle weight to <see cref="deadMuscleWeight"/> at
    /// <see cref="fadeOutMuscleWeightSpeed"/>.
    /// </summary>
    public void DyingEffect()
    {
        aimTween?.Kill();
        aimTween = null;
        if (aim.IsAlive())
        {
            aim!.Weight = 0f;
            aim.Enabled = false;
        }
        if (!ragdoll.IsAlive()) return;
        Ragdoll body = ragdoll!;
        float pin = body.PinWeight, muscle = body.MuscleWeight;
        // Going limp at once makes the body dead, active and solid; the weights it dropped come back for the fades.
        if (GetComponent<EnemyHitZones>() is { } zones) zones.GoLimp(0f);
        else body.Die(0f);
        body.PinWeight = pin;
        body.MuscleWeight = muscle;
        StopAllRoutines();
        StartRoutine(nameof(FadeOutPinWeight), FadeOutPinWeight());
        StartRoutine(nameof(FadeOutMuscleWeight), FadeOutMuscleWeight());
    }

    /// <summary>Each frame, the pin weight toward 0; done when it is 0 (from 1, in 0.2 s).</summary>
    public IEnumerator FadeOutPinWeight()
    {
        while (ragdoll.IsAlive() && ragdoll!.PinWeight > 0f)
        {
            ragdoll.PinWeight = MoveTowards(ragdoll.PinWeight, 0f, World.Time.DeltaTime * fadeOutPinWeightSpeed);
            yield return null;
        }
    }

    /// <summary>Each frame, the muscle weight toward <see cref="deadMuscleWeight"/>; it runs until the body is gone.</summary>
    public IEnumerator FadeOutMuscleWeight()
    {
        while (ragdoll.IsAlive() && ragdoll!.MuscleWeight > 0f)
        {
            ragdoll.MuscleWeight = MoveTowards(ragdoll.MuscleWeight, deadMuscleWeight, World.Time.DeltaTime * fadeOutMuscleWeightSpeed);
            yield return null;
        }
    }

    static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    public void GetAllCollider()
    {
        listCollider.Clear();
        if (ragdoll.IsAlive()) ragdoll!.GetColliders(listCollider);
    }
}
