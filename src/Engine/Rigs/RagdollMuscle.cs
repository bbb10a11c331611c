using System.Numerics;
using Sandbag.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sandbag.Engine.Rigs;

/// <summary>
/// One simulated bone of a <see cref="Ragdoll"/>: the bone's own object carries its collider and its rigid body
/// (so a hit zone on that object sits next to them), jointed to <see cref="Parent"/>. Bones the ragdoll does not
/// simulate (a neck, hands and feet) ride on the nearest muscle above them, with colliders of their own
/// listed in <see cref="CarriedColliders"/>.
/// </summary>
public sealed class RagdollMuscle
{
    float _pinWeight = 1f;

    internal RagdollMuscle(int index, RigBone bone, Collider collider, Rigidbody body, RagdollMuscle? parent, RagdollBoneSpec spec)
    {
        Index = index;
        Bone = bone;
        Collider = collider;
        Body = body;
        Parent = parent;
        Spec = spec;
    }

    /// <summary>Position in <see cref="Ragdoll.Muscles"/>; parents come before their children.</summary>
    public int Index { get; }
    public string Name => Bone.Name;
    public RigBone Bone { get; }

    /// <summary>The bone's object, which holds the collider and the body.</summary>
    public SceneObject SceneObject => Bone.SceneObject;
    public Collider Collider { get; }
    public Rigidbody Body { get; }

    /// <summary>The muscle this one is jointed to; none for the root.</summary>
    public RagdollMuscle? Parent { get; }

    /// <summary>Colliders of the unsimulated bones that ride on this muscle's body.</summary>
    public IReadOnlyList<Collider> CarriedColliders => Carried;

    /// <summary>
    /// This muscle's share of the ragdoll's pin weight, 0..1. A hit lowers it by its unpin amount, so a limb that is hit
    /// flies free while the rest still holds the pose. It returns to 1 when the ragdoll goes back to
    /// <see cref="RagdollMode.Kinematic"/> or comes back to life.
    /// </summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public override string ToString() => Name;

    // ------------------------------------------------------------ simulation state

    internal readonly RagdollBoneSpec Spec;
    internal readonly List<Collider> Carried = new();
    internal float Mass = 1f;

    /// <summary>Centre of mass of the muscle and what it carries, in the bone's frame.</summary>
    internal Vector3 CenterOfMass;

    /// <summary>The animated local pose the pin pulls toward.</summary>
    internal Vector3 TargetPosition;
    internal Quaternion TargetRotation = Quaternion.Identity;

    /// <summary>The body's pose after the last step: the bone's world pose while the ragdoll is active.</summary>
    internal Vector3 SimPosition;
    internal Quaternion SimRotation = Quaternion.Identity;

    /// <summary>The local pose the bone was last given from the body, to tell an animator's writes from ours.</summary>
    internal Vector3 WrittenPosition;
    internal Quaternion WrittenRotation = Quaternion.Identity;
    internal int WrittenVersion = -1;

    /// <summary>The bone's world position after the last two animated frames while kinematic.</summary>
    internal Vector3 LastPosition;
    internal Vector3 PreviousPosition;

    internal BoneJoint? Joint;

    /// <summary>The Jitter body that friction was last set on; a new one (after a re-enable) is set up again.</summary>
    internal JBody? ConfiguredBody;
}
