using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;

namespace Sandbag.Engine.Tests.Rigs;

/// <summary>
/// A plain jointed figure for the machinery tests, standing on the object's origin: hips, a chest with a head on
/// it, and two legs of two segments, every bone with a mesh part of its own sized to meet its neighbours at the
/// joints. With <see cref="OwnProfile"/> it gives the ragdoll a profile of its own (knees as hinges, the head
/// riding on the chest, parts touching); without, the ragdoll fits one.
/// </summary>
internal sealed class JointedFigure : Rig
{
    public const int Hips = 0, Chest = 1, Head = 2, ThighL = 3, ShinL = 4, ThighR = 5, ShinR = 6;
    public const string SwayClip = "Figure/Sway";

    /// <summary>Metres from the feet to the top of the head.</summary>
    public float Height = 1.8f;

    public bool OwnProfile;

    public override float PoseScale => Height / 1.8f;

    static readonly RagdollProfile Profile = new(
    [
        new("Hips", RagdollJointKind.None),
        new("Chest", RagdollJointKind.Ball, Vector3.UnitY, Swing: 25f, TwistMin: -20f, TwistMax: 20f),
        new("ThighL", RagdollJointKind.Ball, -Vector3.UnitY, Swing: 60f, TwistMin: -30f, TwistMax: 30f),
        new("ShinL", RagdollJointKind.Hinge, HingeMin: -3f, HingeMax: 150f),
        new("ThighR", RagdollJointKind.Ball, -Vector3.UnitY, Swing: 60f, TwistMin: -30f, TwistMax: 30f),
        new("ShinR", RagdollJointKind.Hinge, HingeMin: -3f, HingeMax: 150f),
    ], selfCollides: true);

    public override RagdollProfile? RagdollProfile => OwnProfile ? Profile : null;

    protected override void Build()
    {
        float s = Height / 1.8f;
        var grey = new Color(0.6f, 0.6f, 0.6f);
        RigBone hips = AddBone("Hips", null, new Vector3(0f, 1f, 0f) * s);
        AddPart(hips, "HipsMesh", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.4f, 0.2f, 0.25f) * s, grey);
        RigBone chest = AddBone("Chest", hips, new Vector3(0f, 0.1f, 0f) * s);
        AddPart(chest, "ChestMesh", PrimitiveShape.Box, new Vector3(0f, 0.25f, 0f) * s, new Vector3(0.45f, 0.5f, 0.28f) * s, grey);
        RigBone head = AddBone("Head", chest, new Vector3(0f, 0.5f, 0f) * s);
        AddPart(head, "HeadMesh", PrimitiveShape.Sphere, new Vector3(0f, 0.13f, 0f) * s, new Vector3(0.22f, 0.26f, 0.22f) * s, grey);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            string n = side < 0f ? "L" : "R";
            RigBone thigh = AddBone("Thigh" + n, hips, new Vector3(side * 0.12f, -0.1f, 0f) * s);
            AddPart(thigh, "ThighMesh", PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f) * s, new Vector3(0.14f, 0.22f, 0.14f) * s, grey);
            RigBone shin = AddBone("Shin" + n, thigh, new Vector3(0f, -0.45f, 0f) * s);
            AddPart(shin, "ShinMesh", PrimitiveShape.Capsule, new Vector3(0f, -0.22f, 0f) * s, new Vector3(0.12f, 0.22f, 0.12f) * s, grey);
        }
    }

    static int _registered;

    /// <summary>Registers <see cref="SwayClip"/>: the chest rocks side to side and the legs step in turn.</summary>
    public static void RegisterClip()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        ClipLibrary.Register(new ProceduralClip(SwayClip, 1f, true, typeof(JointedFigure), (p, pose) =>
        {
            pose.Rotate(Chest, 0f, 0f, Keyframes.Wave(p, 10f));
            pose.Rotate(ThighL, Keyframes.Wave(p, 20f), 0f, 0f);
            pose.Rotate(ThighR, -Keyframes.Wave(p, 20f), 0f, 0f);
            pose.Rotate(ShinL, 15f + Keyframes.Wave(p, 10f), 0f, 0f);
            pose.Rotate(ShinR, 15f - Keyframes.Wave(p, 10f), 0f, 0f);
        }));
    }
}
