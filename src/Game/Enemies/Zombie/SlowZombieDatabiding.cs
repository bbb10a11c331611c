using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The slow zombie's animation and ragdoll binding: turns the states' wishes into animator parameters and
/// fades the ragdoll's pin and muscle weights at death.
/// </summary>
public sealed class SlowZombieDatabiding : Component
{
    public Animator? anim;
    public int key_Walk, key_Attack, key_Fall, key_Crawl, key_Climb, key_IsClimb, key_IsFall;
    public EnemyRagdoll? activeRagdoll;
    public float fadeOutPinWeightSpeed = 5f;
    public float fadeOutMuscleWeightSpeed = 5f;
    public float deadMuscleWeight = 0.3f;
    public List<Collider> listCollider = new();

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        key_Walk = Animator.StringToHash("Walk");
        key_Attack = Animator.StringToHash("Attack");
        key_Fall = Animator.StringToHash("Fall");
        key_Crawl = Animator.StringToHash("Crawl");
        key_Climb = Animator.StringToHash("Climb");
        key_IsClimb = Animator.StringToHash("IsClimb");
        key_IsFall = Animator.StringToHash("IsFall");
        activeRagdoll ??= GetComponentInParent<EnemyRagdoll>(includeInactive: true) ?? GetComponentInChildren<EnemyRagdoll>(includeInactive: true);
        if (activeRagdoll is null) return;
        activeRagdoll.EnsureBuilt();
        foreach (RagdollMuscle m in activeRagdoll.muscles)
            if (m.joint.SceneObject.GetComponent<Collider>() is { } c) listCollider.Add(c);
    }

    /// <summary>0 stand, 1 walk, 2 fast walk.</summary>
    public int Walk { set => anim?.SetInt(key_Walk, value); }

    /// <summary>0 none, 1 to 3 the blow.</summary>
    public int Attack { set => anim?.SetInt(key_Attack, value); }

    public bool Fall { set { if (value) anim?.SetTrigger(key_Fall); } }
    public bool Crawl { set => anim?.SetBool(key_Crawl, value); }
    public bool Climb { set { if (value) anim?.SetTrigger(key_Climb); } }
    public bool IsClimb { set => anim?.SetBool(key_IsClimb, value); }
    public bool IsFall { set => anim?.SetBool(key_IsFall, value); }

    public bool IsRagdoll
    {
        set
        {
            if (value) DyingEffect();
            else if (activeRagdoll is not null) activeRagdoll.state = RagdollState.Alive;
        }
    }

    /// <summary>Sets the trigger flag of every muscle's capsule collider.</summary>
    public void SetTriggerCollider(bool isTrigger)
    {
        if (activeRagdoll is null) return;
        foreach (RagdollMuscle m in activeRagdoll.muscles)
            if (m.joint.SceneObject.GetComponent<CapsuleCollider>() is { } c) c.IsTrigger = isTrigger;
    }

    /// <summary>The ragdoll goes dead: its pin weight falls to 0 and its muscle weight settles at <see cref="deadMuscleWeight"/>.</summary>
    public void DyingEffect()
    {
        if (activeRagdoll is null) return;
        activeRagdoll.state = RagdollState.Dead;
        activeRagdoll.mode = RagdollMode.Active;
        StopAllRoutines();
        StartRoutine(FadePinWeight());
        StartRoutine(FadeMuscleWeight());
    }

    IEnumerator FadePinWeight()
    {
        EnemyRagdoll ragdoll = activeRagdoll!;
        while (ragdoll.pinWeight > 0f)
        {
            ragdoll.pinWeight = MathF.Max(0f, ragdoll.pinWeight - World.Time.DeltaTime * fadeOutPinWeightSpeed);
            yield return null;
        }
    }

    IEnumerator FadeMuscleWeight()
    {
        EnemyRagdoll ragdoll = activeRagdoll!;
        // Settles at the dead weight and goes on until the body is destroyed.
        while (ragdoll.muscleWeight > 0f)
        {
            float step = World.Time.DeltaTime * fadeOutMuscleWeightSpeed;
            float w = ragdoll.muscleWeight;
            ragdoll.muscleWeight = MathF.Abs(w - deadMuscleWeight) <= step ? deadMuscleWeight : w + MathF.Sign(deadMuscleWeight - w) * step;
            yield return null;
        }
    }
}
