using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What every zombie family's animation and ragdoll binding shares: the animator, the integer "Walk", the
/// ragdoll's muscle colliders and the death fade of its pin and muscle weights. Families add their own parameters.
/// </summary>
public abstract class ZombieDataBinding : Component
{
    public Animator? anim;
    public int key_Walk;
    public EnemyRagdoll? activeRagdoll;
    public float fadeOutPinWeightSpeed = 5f;
    public float fadeOutMuscleWeightSpeed = 5f;
    public float deadMuscleWeight = 0.3f;
    public List<Collider> listCollider = new();

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        key_Walk = Animator.StringToHash("Walk");
        HashKeys();
        activeRagdoll ??= GetComponentInParent<EnemyRagdoll>(includeInactive: true) ?? GetComponentInChildren<EnemyRagdoll>(includeInactive: true);
        if (activeRagdoll is null) return;
        activeRagdoll.EnsureBuilt();
        foreach (RagdollMuscle m in activeRagdoll.muscles)
            if (m.joint.SceneObject.GetComponent<Collider>() is { } c) listCollider.Add(c);
    }

    /// <summary>Hashes the family's own parameter names.</summary>
    protected abstract void HashKeys();

    /// <summary>The gait: 0 stands; the other values are the family's.</summary>
    public int Walk { set => anim?.SetInt(key_Walk, value); }

    /// <summary>Only the crawling families have a crawl.</summary>
    public virtual bool Crawl { set { } }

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
