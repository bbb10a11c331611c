/*
 * Builds two jointed figures out of primitive shapes: a tracked war machine with a beam cannon and
 * a grabbing arm, and the drill that goes with it. In both, Build creates a bone with AddBone and
 * hangs shapes on it with AddPart, so a parent bone has to exist before its children. Bones are
 * numbered in the order they are added, and the integer constants of each class repeat that order
 * by hand, so the two must be changed together. Positions and extents are written for Size 1 and
 * multiplied by Size.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// The laser war machine, about 7 m tall on a tracked pedestal: Base, Hull (turns and bends at the waist), Head,
/// ArmR (the beam cannon, pointing ahead along its Z), ArmL and ForearmL (a grabbing arm that hangs down). In the rest
/// pose it stands above ground; its "Buried" clip keeps it below.
/// </summary>
public sealed class LaserBossRig : Rig
{
    /// <summary>
    /// Uniform scale. Build copies it into a local and multiplies every offset and extent by it, so
    /// the numbers there are metres at Size 1.
    /// </summary>
    public float Size = 1f;
    public Color HullColor = new(0.3f, 0.32f, 0.35f);
    public Color TrimColor = new(0.75f, 0.6f, 0.2f);
    public Color DarkColor = new(0.12f, 0.12f, 0.13f);
    public Color GlowColor = new(1f, 0.25f, 0.15f);

    /// <summary>
    /// These must match the order of the AddBone calls in Build. A bone inserted after Hull, for
    /// example, would push ArmR from 3 to 4, and a pose that uses the constant would turn the wrong
    /// bone.
    /// </summary>
    public const int Base = 0, Hull = 1, Head = 2, ArmR = 3, ArmL = 4, ForearmL = 5;

    /// <summary>Length of the beam cannon, from the shoulder to the emitter's face.</summary>
    public const float CannonLength = 3f;

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone root = AddBone("Base", null, Vector3.Zero);
        // Centred at 0.7 and 1.4 high, so it stands on the ground and its top is level with the
        // Hull bone's pivot at 1.4.
        AddPart(root, "Pedestal", PrimitiveShape.Box, new Vector3(0f, 0.7f * s, 0f), new Vector3(3.6f, 1.4f, 3.2f) * s, HullColor);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            AddPart(root, side < 0 ? "TrackL" : "TrackR", PrimitiveShape.Box, new Vector3(side * 2.05f * s, 0.55f * s, 0f), new Vector3(0.7f, 1.1f, 4f) * s, DarkColor);
            // The quarter turn about Z lays the cylinder's axis along X, so its round face looks
            // sideways. The track's outer side is at 2.05 + 0.35 = 2.4, which is where the wheel
            // disc begins.
            AddPart(root, side < 0 ? "WheelL" : "WheelR", PrimitiveShape.Cylinder, new Vector3(side * 2.45f * s, 0.55f * s, 0f), new Vector3(0.8f, 0.05f, 0.8f) * s, TrimColor, new Vector3(0f, 0f, 90f));
        }
        // The pedestal's front is at z 1.6; a 0.02 thick strip centred on 1.61 rests on that face
        // instead of sharing its plane.
        AddPart(root, "Stripe", PrimitiveShape.Box, new Vector3(0f, 1.2f * s, 1.61f * s), new Vector3(3f, 0.2f, 0.02f) * s, TrimColor);

        RigBone hull = AddBone("Hull", root, new Vector3(0f, 1.4f * s, 0f));
        // A cylinder's Y scale is half its length: 0.4 around a centre of 0.4 spans 0 to 0.8,
        // which meets the torso's underside at 2 - 1.2 = 0.8.
        AddPart(hull, "Waist", PrimitiveShape.Cylinder, new Vector3(0f, 0.4f * s, 0f), new Vector3(1.6f, 0.4f, 1.6f) * s, DarkColor);
        AddPart(hull, "Torso", PrimitiveShape.Box, new Vector3(0f, 2f * s, 0f), new Vector3(3.2f, 2.4f, 2.2f) * s, HullColor);
        AddPart(hull, "Chest", PrimitiveShape.Box, new Vector3(0f, 2.1f * s, 1.11f * s), new Vector3(1.6f, 1.2f, 0.04f) * s, DarkColor);
        // Flattened to 0.2 deep around z 1.12, so it reaches 1.22 and bulges out of the chest
        // plate, whose face is at 1.13.
        AddPart(hull, "Core", PrimitiveShape.Sphere, new Vector3(0f, 2.1f * s, 1.12f * s), new Vector3(0.7f, 0.7f, 0.2f) * s, GlowColor).Unlit = true;
        AddPart(hull, "Collar", PrimitiveShape.Box, new Vector3(0f, 3.25f * s, 0f), new Vector3(2.4f, 0.2f, 1.8f) * s, TrimColor);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            AddPart(hull, side < 0 ? "VentL" : "VentR", PrimitiveShape.Box, new Vector3(side * 1.1f * s, 2.9f * s, -1.11f * s), new Vector3(0.5f, 0.5f, 0.04f) * s, GlowColor * 0.7f).Unlit = true;

        RigBone head = AddBone("Head", hull, new Vector3(0f, 3.35f * s, 0.3f * s));
        AddPart(head, "Mesh", PrimitiveShape.Box, new Vector3(0f, 0.4f * s, 0f), new Vector3(1.1f, 0.8f, 1f) * s, HullColor);
        AddPart(head, "Visor", PrimitiveShape.Box, new Vector3(0f, 0.45f * s, 0.51f * s), new Vector3(0.85f, 0.18f, 0.02f) * s, GlowColor).Unlit = true;
        AddPart(head, "Antenna", PrimitiveShape.Cylinder, new Vector3(0.4f * s, 1.1f * s, -0.3f * s), new Vector3(0.05f, 0.35f, 0.05f) * s, DarkColor);

        RigBone armR = AddBone("ArmR", hull, new Vector3(2f * s, 2.6f * s, 0f));
        AddPart(armR, "Shoulder", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.1f, 1.1f, 1.1f) * s, DarkColor);
        // Turned 90 degrees about X so that its length runs along the bone's Z; aiming the ArmR
        // bone therefore aims the barrel.
        AddPart(armR, "Cannon", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 1.3f * s), new Vector3(0.55f, 1.3f, 0.55f) * s, HullColor, new Vector3(90f, 0f, 0f));
        AddPart(armR, "Coil", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 2.2f * s), new Vector3(0.75f, 0.25f, 0.75f) * s, TrimColor, new Vector3(90f, 0f, 0f));
        // Its centre lies half its thickness (0.05) short of CannonLength, so the outer face is at
        // exactly 3 times Size. CannonLength itself is unscaled and must be multiplied by Size to
        // find the beam's start.
        AddPart(armR, "Emitter", PrimitiveShape.Cylinder, new Vector3(0f, 0f, CannonLength * s - 0.05f * s), new Vector3(0.42f, 0.05f, 0.42f) * s, GlowColor, new Vector3(90f, 0f, 0f)).Unlit = true;

        RigBone armL = AddBone("ArmL", hull, new Vector3(-2f * s, 2.6f * s, 0f));
        AddPart(armL, "Shoulder", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1f, 1f, 1f) * s, DarkColor);
        AddPart(armL, "Upper", PrimitiveShape.Box, new Vector3(0f, -0.9f * s, 0f), new Vector3(0.55f, 1.8f, 0.6f) * s, HullColor);
        // The upper arm spans 0 to -1.8, so this pivot sits at its lower end and the forearm bends
        // there.
        RigBone forearm = AddBone("ForearmL", armL, new Vector3(0f, -1.8f * s, 0f));
        AddPart(forearm, "Elbow", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f) * s, DarkColor);
        AddPart(forearm, "Lower", PrimitiveShape.Box, new Vector3(0f, -0.8f * s, 0f), new Vector3(0.45f, 1.6f, 0.5f) * s, HullColor);
        AddPart(forearm, "Claw", PrimitiveShape.Box, new Vector3(0f, -1.75f * s, 0f), new Vector3(0.8f, 0.35f, 0.7f) * s, TrimColor);
    }
}

/// <summary>The drill the laser boss bores up with: a Shaft that rises out of the ground and a Bit that spins on it.</summary>
public sealed class LaserDrillRig : Rig
{
    public float Size = 1f;
    public Color ShaftColor = new(0.25f, 0.25f, 0.27f);
    public Color BitColor = new(0.75f, 0.6f, 0.2f);

    /// <summary>
    /// Indices in the order Build adds the bones, as for the boss.
    /// </summary>
    public const int Shaft = 0, Bit = 1;

    /// <summary>How far below its rest the drill waits while hidden.</summary>
    public const float HiddenDepth = 6f;

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone shaft = AddBone("Shaft", null, Vector3.Zero);
        AddPart(shaft, "Mesh", PrimitiveShape.Cylinder, new Vector3(0f, 1f * s, 0f), new Vector3(0.9f, 1f, 0.9f) * s, ShaftColor);
        AddPart(shaft, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f * s, 0f), new Vector3(1.3f, 0.15f, 1.3f) * s, BitColor);
        // The shaft cylinder spans 0 to 2, so the bit pivots on its top and rises along with it.
        RigBone bit = AddBone("Bit", shaft, new Vector3(0f, 2f * s, 0f));
        AddPart(bit, "Cone", PrimitiveShape.Cone, new Vector3(0f, 0.8f * s, 0f), new Vector3(1.1f, 1.6f, 1.1f) * s, BitColor);
        // A cone looks the same at every angle about its axis; this slanted bar sticking out of it
        // is what makes the bit's spin visible.
        AddPart(bit, "Flute", PrimitiveShape.Box, new Vector3(0f, 0.6f * s, 0f), new Vector3(1.2f, 0.15f, 0.15f) * s, ShaftColor, new Vector3(0f, 0f, 20f));
    }
}
