using System.Numerics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// The ragdoll of a <see cref="HumanoidRig"/>: pelvis, spine, chest, head, and arms and legs in two parts; neck,
/// hands and feet ride on their neighbours.
/// </summary>
internal static class HumanoidRagdoll
{
    // Rest frames: limbs hang along -Y, the trunk and head rise along +Y. Negative X turns swing a limb forward,
    // positive Z swings it toward +X; elbows flex by negative X turns, knees by positive ones.
    static readonly Vector3 Down = -Vector3.UnitY;
    static readonly Vector3 Up = Vector3.UnitY;

    public static readonly RagdollProfile Profile = new(
    [
        new(nameof(HumanBone.Pelvis), RagdollJointKind.None, MassShare: 0.14f),
        new(nameof(HumanBone.Spine), RagdollJointKind.Ball, Up, Swing: 25f, TwistMin: -20f, TwistMax: 20f, MassShare: 0.12f),
        new(nameof(HumanBone.Chest), RagdollJointKind.Ball, Up, Swing: 25f, TwistMin: -20f, TwistMax: 20f, MassShare: 0.18f),
        new(nameof(HumanBone.Head), RagdollJointKind.Ball, Up, Swing: 40f, TwistMin: -50f, TwistMax: 50f, MassShare: 0.08f),
        new(nameof(HumanBone.UpperArmL), RagdollJointKind.Ball, Down, Swing: 95f, TwistMin: -70f, TwistMax: 70f, ConeTilt: new Vector3(-25f, 0f, -15f), MassShare: 0.03f),
        new(nameof(HumanBone.LowerArmL), RagdollJointKind.Hinge, HingeMin: -150f, HingeMax: 5f, MassShare: 0.025f),
        new(nameof(HumanBone.UpperArmR), RagdollJointKind.Ball, Down, Swing: 95f, TwistMin: -70f, TwistMax: 70f, ConeTilt: new Vector3(-25f, 0f, 15f), MassShare: 0.03f),
        new(nameof(HumanBone.LowerArmR), RagdollJointKind.Hinge, HingeMin: -150f, HingeMax: 5f, MassShare: 0.025f),
        new(nameof(HumanBone.UpperLegL), RagdollJointKind.Ball, Down, Swing: 65f, TwistMin: -30f, TwistMax: 30f, ConeTilt: new Vector3(-35f, 0f, -8f), MassShare: 0.1f),
        new(nameof(HumanBone.LowerLegL), RagdollJointKind.Hinge, HingeMin: -3f, HingeMax: 150f, MassShare: 0.055f),
        new(nameof(HumanBone.UpperLegR), RagdollJointKind.Ball, Down, Swing: 65f, TwistMin: -30f, TwistMax: 30f, ConeTilt: new Vector3(-35f, 0f, 8f), MassShare: 0.1f),
        new(nameof(HumanBone.LowerLegR), RagdollJointKind.Hinge, HingeMin: -3f, HingeMax: 150f, MassShare: 0.055f),
    ], selfCollides: true);
}
