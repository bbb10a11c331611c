using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>The bones of a <see cref="HumanoidRig"/>; the value is the bone's index, and the name is its object's name.</summary>
public enum HumanBone
{
    Pelvis,
    Spine,
    Chest,
    Neck,
    Head,
    UpperArmL,
    LowerArmL,
    HandL,
    UpperArmR,
    LowerArmR,
    HandR,
    UpperLegL,
    LowerLegL,
    FootL,
    UpperLegR,
    LowerLegR,
    FootR,
    /// <summary>Attachment point in the right hand; its forward runs along the fingers. Not animated.</summary>
    WeaponSocket,
}

/// <summary>
/// A person built from primitives, facing +Z with its feet on the object's origin. Every bone's rest rotation is
/// identity, with arms and legs hanging straight down, so clip offsets read as plain joint angles:
/// X swings a limb back (negative: forward), Z swings it toward +X, Y turns it.
/// </summary>
public sealed class HumanoidRig : Rig
{
    /// <summary>Standing height in metres, to the top of the head.</summary>
    public float Height = 1.8f;

    /// <summary>Width and depth of the body relative to an average build.</summary>
    public float Bulk = 1f;

    public Color SkinColor = new(0.79f, 0.58f, 0.42f);
    public Color ShirtColor = new(0.36f, 0.42f, 0.23f);
    public Color PantsColor = new(0.25f, 0.29f, 0.18f);
    public Color BootColor = new(0.16f, 0.15f, 0.13f);

    /// <summary>The band across the face that shows where the head looks.</summary>
    public Color EyeColor = new(0.11f, 0.11f, 0.11f);

    public override float PoseScale => Height / 1.8f;

    /// <summary>Twelve simulated parts whose shapes meet only at the joints, so they may touch each other.</summary>
    public override RagdollProfile? RagdollProfile => HumanoidRagdoll.Profile;

    public RigBone GetBone(HumanBone bone) => GetBone((int)bone)!;

    public Transform WeaponSocket => GetBone(HumanBone.WeaponSocket).Transform;

    protected override void Build()
    {
        float s = Height / 1.8f;
        float w = s * Bulk;
        RigBone pelvis = Bone(HumanBone.Pelvis, null, new Vector3(0f, 0.98f * s, 0f));
        Part(pelvis, "PelvisMesh", PrimitiveShape.Box, new Vector3(0f, 0f, 0f), new Vector3(0.34f * w, 0.2f * s, 0.22f * w), PantsColor);
        Part(pelvis, "BeltMesh", PrimitiveShape.Box, new Vector3(0f, 0.09f * s, 0f), new Vector3(0.35f * w, 0.04f * s, 0.23f * w), BootColor);

        RigBone spine = Bone(HumanBone.Spine, pelvis, new Vector3(0f, 0.08f * s, 0f));
        Part(spine, "SpineMesh", PrimitiveShape.Box, new Vector3(0f, 0.09f * s, 0f), new Vector3(0.3f * w, 0.2f * s, 0.19f * w), ShirtColor);

        RigBone chest = Bone(HumanBone.Chest, spine, new Vector3(0f, 0.18f * s, 0f));
        Part(chest, "ChestMesh", PrimitiveShape.Box, new Vector3(0f, 0.15f * s, 0f), new Vector3(0.42f * w, 0.3f * s, 0.25f * w), ShirtColor);

        RigBone neck = Bone(HumanBone.Neck, chest, new Vector3(0f, 0.28f * s, 0f));
        Part(neck, "NeckMesh", PrimitiveShape.Capsule, new Vector3(0f, 0.03f * s, 0f), new Vector3(0.1f * w, 0.05f * s, 0.1f * w), SkinColor);

        RigBone head = Bone(HumanBone.Head, neck, new Vector3(0f, 0.07f * s, 0f));
        Part(head, "HeadMesh", PrimitiveShape.Sphere, new Vector3(0f, 0.11f * s, 0.01f * s), new Vector3(0.22f * s, 0.25f * s, 0.24f * s), SkinColor);
        Part(head, "EyesMesh", PrimitiveShape.Box, new Vector3(0f, 0.13f * s, 0.1f * s), new Vector3(0.17f * s, 0.045f * s, 0.06f * s), EyeColor);

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            bool left = side < 0f;
            RigBone upperArm = Bone(left ? HumanBone.UpperArmL : HumanBone.UpperArmR, chest, new Vector3(side * 0.26f * w, 0.25f * s, 0f));
            Part(upperArm, "UpperArmMesh", PrimitiveShape.Capsule, new Vector3(0f, -0.14f * s, 0f), new Vector3(0.11f * w, 0.16f * s, 0.11f * w), ShirtColor);
            RigBone lowerArm = Bone(left ? HumanBone.LowerArmL : HumanBone.LowerArmR, upperArm, new Vector3(0f, -0.29f * s, 0f));
            Part(lowerArm, "LowerArmMesh", PrimitiveShape.Capsule, new Vector3(0f, -0.13f * s, 0f), new Vector3(0.085f * w, 0.14f * s, 0.085f * w), SkinColor);
            RigBone hand = Bone(left ? HumanBone.HandL : HumanBone.HandR, lowerArm, new Vector3(0f, -0.26f * s, 0f));
            Part(hand, "HandMesh", PrimitiveShape.Box, new Vector3(0f, -0.05f * s, 0f), new Vector3(0.06f * w, 0.1f * s, 0.09f * w), SkinColor);
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            bool left = side < 0f;
            RigBone upperLeg = Bone(left ? HumanBone.UpperLegL : HumanBone.UpperLegR, pelvis, new Vector3(side * 0.1f * w, -0.06f * s, 0f));
            Part(upperLeg, "UpperLegMesh", PrimitiveShape.Capsule, new Vector3(0f, -0.21f * s, 0f), new Vector3(0.15f * w, 0.24f * s, 0.15f * w), PantsColor);
            RigBone lowerLeg = Bone(left ? HumanBone.LowerLegL : HumanBone.LowerLegR, upperLeg, new Vector3(0f, -0.44f * s, 0f));
            Part(lowerLeg, "LowerLegMesh", PrimitiveShape.Capsule, new Vector3(0f, -0.2f * s, 0f), new Vector3(0.12f * w, 0.22f * s, 0.12f * w), PantsColor);
            RigBone foot = Bone(left ? HumanBone.FootL : HumanBone.FootR, lowerLeg, new Vector3(0f, -0.42f * s, 0f));
            Part(foot, "FootMesh", PrimitiveShape.Box, new Vector3(0f, -0.025f * s, 0.055f * s), new Vector3(0.11f * w, 0.07f * s, 0.26f * s), BootColor);
        }
        // The socket's forward runs down the hand, the way a held gun points.
        AddBone(nameof(HumanBone.WeaponSocket), GetBone((int)HumanBone.HandR), new Vector3(0f, -0.07f * s, 0.02f * s), new Vector3(90f, 0f, 0f), animated: false);
    }

    RigBone Bone(HumanBone bone, RigBone? parent, Vector3 position)
    {
        RigBone b = AddBone(bone.ToString(), parent, position);
        if (b.Index != (int)bone) throw new InvalidOperationException($"Bone {bone} was built out of order.");
        return b;
    }

    void Part(RigBone bone, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color) =>
        AddPart(bone, bone.Name + name, shape, position, scale, color);
}
