using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Turns what the rifle soldier's controller and nodes want into animator parameters: write-only
/// properties, where a trigger fires only when given true. It also blends the aim in and out and fades
/// the ragdoll limp at death.
/// </summary>
public sealed class SoldierRifleDataBiding : Component
{
    public Animator? anim;
    public AimSolver? aim;
    public Tween? aimTween;
    public EnemyRagdoll? ragdoll;
    public float fadeOutPinWeightSpeed = 5f;
    public float fadeOutMuscleWeightSpeed = 5f;
    public float deadMuscleWeight = 0.3f;
    public readonly List<Collider> listCollider = new();

    int key_SprintStart, key_Speed, key_Move_X, key_Move_Y, key_IsFire, key_IsReload, key_IsGrenade, key_Is_Vault,
        key_Is_Climb, key_In_Cover, key_In_Aim_Cover, key_Out_Aim_Cover, key_IsMelee, key_IsKick, key_JumpFallOff,
        key_LeaveCar, key_ClimbHumvee, key_Side, key_Height;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        aim ??= GetComponent<AimSolver>();
        ragdoll ??= GetComponent<SoldierControl>()?.ragdoll ?? GetComponent<EnemyRagdoll>();
        key_SprintStart = Animator.StringToHash("SprintStart");
        key_Speed = Animator.StringToHash("Speed");
        key_Move_X = Animator.StringToHash("Move_X");
        key_Move_Y = Animator.StringToHash("Move_Y");
        key_IsFire = Animator.StringToHash("IsFire");
        key_IsReload = Animator.StringToHash("IsReload");
        key_IsGrenade = Animator.StringToHash("IsGrenade");
        key_Is_Vault = Animator.StringToHash("Is_Vault");
        key_Is_Climb = Animator.StringToHash("Is_Climb");
        key_In_Cover = Animator.StringToHash("In_Cover");
        key_In_Aim_Cover = Animator.StringToHash("In_Aim_Cover");
        key_Out_Aim_Cover = Animator.StringToHash("Out_Aim_Cover");
        key_IsMelee = Animator.StringToHash("IsMelee");
        key_IsKick = Animator.StringToHash("IsKick");
        key_JumpFallOff = Animator.StringToHash("JumpFallOff");
        key_LeaveCar = Animator.StringToHash("LeaveCar");
        key_ClimbHumvee = Animator.StringToHash("ClimbHumvee");
        key_Side = Animator.StringToHash("Side");
        key_Height = Animator.StringToHash("Height");
        GetAllCollider();
    }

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

    public int Side { set => anim?.SetInt(key_Side, value); }
    public int Height { set => anim?.SetInt(key_Height, value); }
    public bool IsFire { set { if (value) Trigger(key_IsFire); } }
    public bool IsReload { set { if (value) Trigger(key_IsReload); } }
    public bool IsGrenade { set { if (value) Trigger(key_IsGrenade); } }
    public bool Is_Vault { set { if (value) Trigger(key_Is_Vault); } }
    public bool Is_Climb { set { if (value) Trigger(key_Is_Climb); } }
    public bool In_Cover { set { if (value) Trigger(key_In_Cover); } }
    public bool In_Aim_Cover { set { if (value) Trigger(key_In_Aim_Cover); } }
    public bool Out_Aim_Cover { set { if (value) Trigger(key_Out_Aim_Cover); } }
    public bool IsMelee { set { if (value) Trigger(key_IsMelee); } }
    public bool IsKick { set { if (value) Trigger(key_IsKick); } }
    public bool IsLeaveCar { set { if (value) Trigger(key_LeaveCar); } }
    public bool IsClimHumvee { set => anim?.SetBool(key_ClimbHumvee, value); }

    public bool IsJumpFallOff
    {
        set
        {
            if (value)
            {
                if (ragdoll.IsAlive()) ragdoll!.mode = RagdollMode.Disabled;
                Trigger(key_JumpFallOff);
                return;
            }
            if (ragdoll.IsAlive()) ragdoll!.mode = RagdollMode.Kinematic;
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

    public bool IsRagdoll
    {
        set
        {
            if (value)
            {
                DyingEffect();
                IsAim = false;
            }
            else if (ragdoll.IsAlive()) ragdoll!.state = RagdollState.Alive;
        }
    }

    void Trigger(int key)
    {
        if (anim is null) return;
        anim.ResetTrigger(key);
        anim.SetTrigger(key);
    }

    public void DyingEffect()
    {
        if (!ragdoll.IsAlive()) return;
        ragdoll!.state = RagdollState.Dead;
        ragdoll.mode = RagdollMode.Active;
        StopAllRoutines();
        StartRoutine(nameof(FadeOutPinWeight), FadeOutPinWeight());
        StartRoutine(nameof(FadeOutMuscleWeight), FadeOutMuscleWeight());
    }

    public void GetAllCollider()
    {
        listCollider.Clear();
        if (!ragdoll.IsAlive()) return;
        foreach (RagdollMuscle m in ragdoll!.muscles)
            if (m.collider is not null) listCollider.Add(m.collider);
    }

    public IEnumerator FadeOutPinWeight()
    {
        while (ragdoll.IsAlive() && ragdoll!.pinWeight > 0f)
        {
            ragdoll.pinWeight = MathF.Max(0f, ragdoll.pinWeight - World.Time.DeltaTime * fadeOutPinWeightSpeed);
            yield return null;
        }
    }

    public IEnumerator FadeOutMuscleWeight()
    {
        while (ragdoll.IsAlive() && ragdoll!.muscleWeight > 0f)
        {
            float w = ragdoll.muscleWeight;
            float step = World.Time.DeltaTime * fadeOutMuscleWeightSpeed;
            ragdoll.muscleWeight = w > deadMuscleWeight ? MathF.Max(deadMuscleWeight, w - step) : MathF.Min(deadMuscleWeight, w + step);
            yield return null;
        }
    }
}
