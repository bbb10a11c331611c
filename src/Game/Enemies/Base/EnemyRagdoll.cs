using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Battle;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

public enum RagdollState { Alive, Dead }

public enum RagdollMode { Active, Kinematic, Disabled }

/// <summary>One bone of the ragdoll: its joint, the collider on it and its hit receiver.</summary>
public sealed class RagdollMuscle
{
    public Transform joint = null!;
    public Collider? collider;
    public RagdollBoneHit? receiver;
    public TypeBodyHit bodyPart;
}

/// <summary>
/// Stand-in for an active ragdoll on a <see cref="HumanoidRig"/>. It gives the bones their colliders (each on a
/// kinematic body that follows the animation), their hit zones and hit receivers. Pin and muscle weights are
/// plain values that the death fade drives; once the pin weight has fallen below half on a dead body, the body
/// collapses: the animator plays the death fall, turned and slid along the pushes the bones took.
/// A bone whose body is dynamic (a real ragdoll) takes its push as an impulse instead; that is the seam where
/// a physics ragdoll replaces the scripted fall.
/// </summary>
public sealed class EnemyRagdoll : Component
{
    /// <summary>Layer of the enemies' hit zones.</summary>
    public const int HitZoneLayer = 15;

    public RagdollState state;
    public RagdollMode mode;
    public float pinWeight = 1f;
    public float muscleWeight = 1f;
    public Animator? animator;

    /// <summary>The animator state of the fall.</summary>
    public string deathState = "Die";
    public bool addHitZones = true;
    public string hitZoneTag = "Flesh";

    /// <summary>Metres of slide per newton-second of push, and the most a push slides the body.</summary>
    public float slidePerImpulse = 0.0012f;
    public float maxSlide = 1.1f;

    public List<RagdollMuscle> muscles = new();

    bool _built;
    bool _collapsed;
    Vector3 _push;

    public bool IsCollapsed => _collapsed;

    /// <summary>The push the bones have taken since death, summed.</summary>
    public Vector3 TotalPush => _push;

    protected override void Awake() => EnsureBuilt();

    /// <summary>Builds the bone colliders once, from the humanoid rig on this object or below it.</summary>
    public void EnsureBuilt()
    {
        if (_built) return;
        _built = true;
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        HumanoidRig? rig = GetComponentInChildren<HumanoidRig>(includeInactive: true);
        if (rig is null) return;
        rig.EnsureBuilt();
        float s = rig.PoseScale;
        float w = s * rig.Bulk;
        Box(rig, HumanBone.Pelvis, TypeBodyHit.DOWN, new(0f, 0f, 0f), new(0.34f * w, 0.2f * s, 0.22f * w));
        Box(rig, HumanBone.Spine, TypeBodyHit.MIDDLE, new(0f, 0.09f * s, 0f), new(0.3f * w, 0.2f * s, 0.19f * w));
        Box(rig, HumanBone.Chest, TypeBodyHit.UP, new(0f, 0.15f * s, 0f), new(0.42f * w, 0.3f * s, 0.25f * w));
        Add(rig, HumanBone.Head, TypeBodyHit.HEAD, o =>
        {
            SphereCollider c = o.AddComponent<SphereCollider>();
            c.Center = new Vector3(0f, 0.11f * s, 0.01f * s);
            c.Radius = 0.125f * s;
            return c;
        });
        Capsule(rig, HumanBone.UpperArmL, TypeBodyHit.LEFT_UP, -0.14f * s, 0.06f * w, 0.32f * s);
        Capsule(rig, HumanBone.LowerArmL, TypeBodyHit.LEFT_UP, -0.16f * s, 0.05f * w, 0.36f * s);
        Capsule(rig, HumanBone.UpperArmR, TypeBodyHit.RIGHT_UP, -0.14f * s, 0.06f * w, 0.32f * s);
        Capsule(rig, HumanBone.LowerArmR, TypeBodyHit.RIGHT_UP, -0.16f * s, 0.05f * w, 0.36f * s);
        Capsule(rig, HumanBone.UpperLegL, TypeBodyHit.LEFT_DOWN, -0.21f * s, 0.08f * w, 0.48f * s);
        Capsule(rig, HumanBone.LowerLegL, TypeBodyHit.LEFT_DOWN, -0.2f * s, 0.065f * w, 0.44f * s);
        Capsule(rig, HumanBone.UpperLegR, TypeBodyHit.RIGHT_DOWN, -0.21f * s, 0.08f * w, 0.48f * s);
        Capsule(rig, HumanBone.LowerLegR, TypeBodyHit.RIGHT_DOWN, -0.2f * s, 0.065f * w, 0.44f * s);
    }

    void Box(HumanoidRig rig, HumanBone bone, TypeBodyHit part, Vector3 center, Vector3 size) => Add(rig, bone, part, o =>
    {
        BoxCollider c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        return c;
    });

    void Capsule(HumanoidRig rig, HumanBone bone, TypeBodyHit part, float centerY, float radius, float height) => Add(rig, bone, part, o =>
    {
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        c.Center = new Vector3(0f, centerY, 0f);
        c.Radius = radius;
        c.Height = height;
        return c;
    });

    void Add(HumanoidRig rig, HumanBone bone, TypeBodyHit part, Func<SceneObject, Collider> collider)
    {
        SceneObject o = rig.GetBone(bone).SceneObject;
        o.Layer = HitZoneLayer;
        o.Tag = hitZoneTag;
        // Kinematic: the body follows the animated bone and carries the collider, so a hit names its bone.
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        Collider c = collider(o);
        c.IsTrigger = true;
        RagdollBoneHit receiver = o.AddComponent<RagdollBoneHit>();
        receiver.ragdoll = this;
        if (addHitZones)
        {
            EnemyOnDamage zone = o.AddComponent<EnemyOnDamage>();
            zone.typeBodyHit = part;
            zone.isHead = part == TypeBodyHit.HEAD;
        }
        muscles.Add(new RagdollMuscle { joint = o.Transform, collider = c, receiver = receiver, bodyPart = part });
    }

    /// <summary>A push on one bone; a dynamic bone body takes it as an impulse, otherwise it steers the scripted fall.</summary>
    public void Hit(RagdollBoneHit bone, float unpin, Vector3 force, Vector3 point)
    {
        if (bone.GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.AddForceAtPosition(force, point, ForceMode.Impulse);
            return;
        }
        _push += force;
        if (_collapsed) Slide(force);
    }

    protected override void Update()
    {
        if (_collapsed || state != RagdollState.Dead || mode != RagdollMode.Active || pinWeight >= 0.5f) return;
        Collapse();
    }

    void Collapse()
    {
        _collapsed = true;
        if (animator is not null)
        {
            // A crawling body is already down: it goes limp where it lies.
            if (animator.HasParameter("Crawl") && animator.GetBool("Crawl")) animator.Speed = 0f;
            else animator.CrossFade(deathState, 0.12f);
        }
        Vector3 flat = new(_push.X, 0f, _push.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        // The fall goes backwards: turn the back to the push, then slide along it.
        Quaternion facing = Rotations.LookRotation(-Vector3.Normalize(flat));
        Transform.Rotate(Rotations.ToEuler(facing), 0.15f).SetEase(Ease.OutQuad);
        Slide(_push);
    }

    void Slide(Vector3 push)
    {
        Vector3 flat = new(push.X, 0f, push.Z);
        float distance = MathF.Min(flat.Length() * slidePerImpulse, maxSlide);
        if (distance < 0.01f) return;
        Transform.Move(Transform.Position + Vector3.Normalize(flat) * distance, 0.6f).SetEase(Ease.OutCubic);
    }
}
