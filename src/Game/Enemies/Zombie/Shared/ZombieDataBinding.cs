using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Enemies;

/// <summary>
/// What every zombie family's animation and ragdoll binding shares: the animator, the integer "Walk", the
/// ragdoll's muscle colliders and the death fade of its pin and muscle weights. Families add their own parameters.
/// </summary>
public abstract class ZombieDataBinding : Component
{
    public Animator? anim;
    public int key_Walk;
    public Ragdoll? activeRagdoll;
    public float fadeOutPinWeightSpeed = 5f;
    public float fadeOutMuscleWeightSpeed = 5f;
    public float deadMuscleWeight = 0.3f;
    public List<Collider> listCollider = new();

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        key_Walk = Animator.StringToHash("Walk");
        HashKeys();
        activeRagdoll ??= GetComponentInParent<Ragdoll>(includeInactive: true) ?? GetComponentInChildren<Ragdoll>(includeInactive: true);
        if (activeRagdoll is null) return;
        foreach (RagdollMuscle m in activeRagdoll.Muscles) listCollider.Add(m.Collider);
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
            else if (activeRagdoll is not null) activeRagdoll.State = RagdollState.Alive;
        }
    }

    /// <summary>Sets the trigger flag of every muscle's capsule collider.</summary>
    public void SetTriggerCollider(bool isTrigger)
    {
        if (activeRagdoll is null) return;
        foreach (RagdollMuscle m in activeRagdoll.Muscles)
            if (m.Collider is CapsuleCollider c) c.IsTrigger = isTrigger;
    }

    /// <summary>
    /// The ragdoll goes dead: the animator freezes, the pin weight falls to 0 at <see cref="fadeOutPinWeightSpeed"/> per
    /// second, the muscle weight settles at <see cref="deadMuscleWeight"/>, and physics lays the body down.
    /// </summary>
    public void DyingEffect()
    {
        if (activeRagdoll is null) return;
        float seconds = fadeOutPinWeightSpeed > 0f ? activeRagdoll.PinWeight / fadeOutPinWeightSpeed : 0f;
        if (activeRagdoll.GetComponent<EnemyHitZones>() is { } zones) zones.GoLimp(seconds);
        else activeRagdoll.Die(seconds);
        if (deadMuscleWeight > Ragdoll.LimpMuscleWeight) activeRagdoll.TweenMuscleWeight(deadMuscleWeight, seconds);
    }
}
