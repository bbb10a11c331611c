using System.Numerics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Rigs;

public enum RagdollJointKind
{
    /// <summary>The root body: free, nothing above it.</summary>
    None,
    Ball,
    Hinge,
}

/// <summary>
/// A simulated bone and its joint to the nearest simulated bone above it. Angles are degrees in the bone's rest
/// frame: the bone axis runs from the joint along the body part; the cone is tilted by <see cref="ConeTilt"/>
/// (Euler) so limbs swing further forward than back; a hinge turns about the bone's X axis.
/// </summary>
public sealed record RagdollBoneSpec(
    string Bone,
    RagdollJointKind Joint,
    Vector3 Axis = default,
    float Swing = 0f,
    float TwistMin = 0f,
    float TwistMax = 0f,
    Vector3 ConeTilt = default,
    float HingeMin = 0f,
    float HingeMax = 0f,
    float MassShare = 0f);

/// <summary>The primitive a bone's collider takes, in the bone's frame: a box, sphere or capsule around its mesh parts.</summary>
internal readonly record struct BoneShape(PrimitiveShape Kind, Vector3 Center, Vector3 Size)
{
    public float Volume => Kind switch
    {
        PrimitiveShape.Sphere => 4f / 3f * MathF.PI * MathF.Pow(SphereRadius, 3f),
        PrimitiveShape.Capsule => CapsuleVolume,
        _ => Size.X * Size.Y * Size.Z,
    };

    public float SphereRadius => (Size.X + Size.Y + Size.Z) / 6f;

    public CapsuleAxis LongAxis => Size.X >= Size.Y && Size.X >= Size.Z ? CapsuleAxis.X : Size.Z >= Size.Y ? CapsuleAxis.Z : CapsuleAxis.Y;

    public (float Radius, float Height) Capsule => LongAxis switch
    {
        CapsuleAxis.X => (MathF.Max(Size.Y, Size.Z) / 2f, Size.X),
        CapsuleAxis.Z => (MathF.Max(Size.X, Size.Y) / 2f, Size.Z),
        _ => (MathF.Max(Size.X, Size.Z) / 2f, Size.Y),
    };

    float CapsuleVolume
    {
        get
        {
            (float r, float h) = Capsule;
            float length = MathF.Max(0f, h - 2f * r);
            return MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r;
        }
    }
}

/// <summary>
/// Which bones of a rig a ragdoll simulates and how they are jointed: a list of bone specs, parents first, and
/// whether the parts may touch each other. A rig gives its own through <see cref="Rig.RagdollProfile"/>; without one
/// the ragdoll fits every animated bone that has mesh parts.
/// </summary>
public sealed class RagdollProfile(IReadOnlyList<RagdollBoneSpec> bones, bool selfCollides = false)
{
    static readonly Vector3 Down = -Vector3.UnitY;

    public IReadOnlyList<RagdollBoneSpec> Bones { get; } = bones;

    /// <summary>
    /// Whether the parts collide with each other: only for bodies whose parts are sized to meet at the joints;
    /// overlapping shapes would burst apart.
    /// </summary>
    public bool SelfCollides { get; } = selfCollides;

    /// <summary>
    /// The rig's own profile, else a fitted one: the first bone free, then every animated bone with mesh parts on a
    /// moderate ball joint, with no contact between the parts.
    /// </summary>
    public static RagdollProfile For(Rig rig)
    {
        if (rig.RagdollProfile is { } own) return own;
        var specs = new List<RagdollBoneSpec>();
        foreach (RigBone bone in rig.Bones)
        {
            if (specs.Count == 0)
            {
                specs.Add(new RagdollBoneSpec(bone.Name, RagdollJointKind.None));
                continue;
            }
            if (!bone.Animated || !TryFit(rig, bone, out BoneShape shape)) continue;
            Vector3 axis = shape.Center.LengthSquared() > 1e-6f ? Vector3.Normalize(shape.Center) : Down;
            specs.Add(new RagdollBoneSpec(bone.Name, RagdollJointKind.Ball, axis, Swing: 30f, TwistMin: -20f, TwistMax: 20f));
        }
        return new RagdollProfile(specs);
    }

    /// <summary>
    /// Fits a box or capsule around the mesh parts directly under <paramref name="bone"/> (not those of child bones),
    /// in the bone's frame. The part with the largest volume decides the kind; the size spans all of them.
    /// </summary>
    internal static bool TryFit(Rig rig, RigBone bone, out BoneShape shape)
    {
        shape = default;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        PrimitiveShape kind = PrimitiveShape.Box;
        float biggest = -1f;
        foreach (Transform child in bone.Transform.Children)
        {
            if (IsBone(rig, child) || child.SceneObject.GetComponent<MeshRenderer>() is not { } renderer) continue;
            Vector3 half = renderer.Shape switch
            {
                PrimitiveShape.Capsule or PrimitiveShape.Cylinder => new Vector3(0.5f, 1f, 0.5f),
                PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
                _ => new Vector3(0.5f),
            };
            Vector3 scale = Vector3.Abs(child.LocalScale);
            float volume = half.X * half.Y * half.Z * scale.X * scale.Y * scale.Z;
            if (volume > biggest)
            {
                biggest = volume;
                kind = renderer.Shape;
            }
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                Vector3 p = child.LocalPosition + Vector3.Transform(local * child.LocalScale, child.LocalRotation);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (biggest < 0f) return false;
        Vector3 size = Vector3.Max(max - min, new Vector3(0.02f));
        // Round parts get boxes too: a ball of a head would roll to and fro on the ground for seconds.
        kind = kind is PrimitiveShape.Capsule or PrimitiveShape.Cylinder ? PrimitiveShape.Capsule : PrimitiveShape.Box;
        shape = new BoneShape(kind, (min + max) / 2f, size);
        return true;
    }

    static bool IsBone(Rig rig, Transform t)
    {
        foreach (RigBone b in rig.Bones)
            if (b.Transform == t) return true;
        return false;
    }

    /// <summary>Adds the collider for <paramref name="shape"/> to the bone's object.</summary>
    internal static Collider AddCollider(SceneObject bone, BoneShape shape)
    {
        switch (shape.Kind)
        {
            case PrimitiveShape.Sphere:
                var sphere = bone.AddComponent<SphereCollider>();
                sphere.Center = shape.Center;
                sphere.Radius = shape.SphereRadius;
                return sphere;
            case PrimitiveShape.Capsule:
                var capsule = bone.AddComponent<CapsuleCollider>();
                (float radius, float height) = shape.Capsule;
                capsule.Axis = shape.LongAxis;
                capsule.Center = shape.Center;
                capsule.Radius = radius;
                capsule.Height = height;
                return capsule;
            default:
                var box = bone.AddComponent<BoxCollider>();
                box.Center = shape.Center;
                box.Size = shape.Size;
                return box;
        }
    }
}
