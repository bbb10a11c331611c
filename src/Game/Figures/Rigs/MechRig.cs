/*
 * Builds a jointed two-legged machine from primitive shapes and animates it by formula.
 * MechRig.Build lays out the bones and hangs the parts on them; MechClips.All hands out clips
 * whose functions take a progress p, treated as running from 0 to 1, and write offsets into a
 * pose. The two classes are tied together by the bone index constants and the leg lengths, so a
 * change to the skeleton must be carried into both. Each clip sets the legs through Stance, which
 * lowers the hips and lets PlanarLeg bend the knees to suit, and adds torso, sensor and arm motion
 * itself.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// A two-legged walking machine about 3.6 m tall with a gun on each arm. Bones: Hips, Torso, Sensor, ArmL, GunL,
/// ArmR, GunR, ThighL, ShinL, FootL, ThighR, ShinR, FootR. Legs hang straight in the rest pose; the guns point ahead.
/// </summary>
public sealed class MechRig : Rig
{
    /// <summary>
    /// Set this before Build runs: Build multiplies it into each offset and part size once, while
    /// PoseScale returns the current value.
    /// </summary>
    public float Size = 1f;
    public Color HullColor = new(0.42f, 0.44f, 0.46f);
    public Color TrimColor = new(0.85f, 0.55f, 0.1f);
    public Color DarkColor = new(0.14f, 0.15f, 0.16f);
    public Color GlowColor = new(1f, 0.2f, 0.1f);

    /// <summary>
    /// These follow the order of the AddBone calls in Build. Thigh, shin and foot of one leg must
    /// stay consecutive, because PlanarLeg reaches the lower two as thigh + 1 and thigh + 2.
    /// </summary>
    public const int Hips = 0, Torso = 1, Sensor = 2, ArmL = 3, GunL = 4, ArmR = 5, GunR = 6, ThighL = 7, ShinL = 8, FootL = 9, ThighR = 10, ShinR = 11, FootR = 12;
    internal const float HipHeight = 2f, ThighLength = 1f, ShinLength = 1f;

    /// <summary>
    /// Clips work in lengths for size 1, such as the unscaled HipHeight, so the factor used in
    /// Build is reported here.
    /// </summary>
    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone hips = AddBone("Hips", null, new Vector3(0f, HipHeight * s, 0f));
        AddPart(hips, "Mesh", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.1f, 0.35f, 0.7f) * s, DarkColor);
        RigBone torso = AddBone("Torso", hips, new Vector3(0f, 0.3f * s, 0f));
        AddPart(torso, "Mesh", PrimitiveShape.Box, new Vector3(0f, 0.55f * s, 0f), new Vector3(1.5f, 1f, 1.2f) * s, HullColor);
        // Centred at 0.61 because the hull's front face is at 0.6: the 0.02 thick stripe then lies
        // on the face instead of inside it. The sensor's eye is set the same way.
        AddPart(torso, "Stripe", PrimitiveShape.Box, new Vector3(0f, 0.85f * s, 0.61f * s), new Vector3(1.2f, 0.12f, 0.02f) * s, TrimColor);
        RigBone sensor = AddBone("Sensor", torso, new Vector3(0f, 1.05f * s, 0.25f * s));
        AddPart(sensor, "Mesh", PrimitiveShape.Box, new Vector3(0f, 0.15f * s, 0f), new Vector3(0.6f, 0.3f, 0.5f) * s, HullColor);
        AddPart(sensor, "Eye", PrimitiveShape.Box, new Vector3(0f, 0.16f * s, 0.26f * s), new Vector3(0.4f, 0.08f, 0.02f) * s, GlowColor).Unlit = true;
        foreach (bool left in (ReadOnlySpan<bool>)[true, false])
        {
            float side = left ? -1f : 1f;
            RigBone arm = AddBone(left ? "ArmL" : "ArmR", torso, new Vector3(side * 0.95f * s, 0.65f * s, 0f));
            AddPart(arm, "Shoulder", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f) * s, DarkColor);
            AddPart(arm, "Mesh", PrimitiveShape.Box, new Vector3(side * 0.15f * s, -0.1f * s, 0.35f * s), new Vector3(0.4f, 0.45f, 0.9f) * s, HullColor);
            RigBone gun = AddBone(left ? "GunL" : "GunR", arm, new Vector3(side * 0.15f * s, -0.1f * s, 0.8f * s));
            // The cylinder's length is its Y size, so a 90 degree turn about X lays it along the
            // gun's Z axis.
            AddPart(gun, "Barrel", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.35f * s), new Vector3(0.18f, 0.35f, 0.18f) * s, DarkColor, new Vector3(90f, 0f, 0f));
            AddPart(gun, "Muzzle", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0.72f * s), new Vector3(0.24f, 0.04f, 0.24f) * s, TrimColor, new Vector3(90f, 0f, 0f));
        }
        // Legs get a loop of their own so that both arms come first, as the bone indexes require;
        // left precedes right for the same reason.
        foreach (bool left in (ReadOnlySpan<bool>)[true, false])
        {
            float side = left ? -1f : 1f;
            RigBone thigh = AddBone(left ? "ThighL" : "ThighR", hips, new Vector3(side * 0.65f * s, -0.1f * s, 0f));
            AddPart(thigh, "Mesh", PrimitiveShape.Box, new Vector3(0f, -0.5f * s, 0f), new Vector3(0.35f, 1f, 0.4f) * s, HullColor);
            RigBone shin = AddBone(left ? "ShinL" : "ShinR", thigh, new Vector3(0f, -ThighLength * s, 0f));
            AddPart(shin, "Knee", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f) * s, DarkColor);
            AddPart(shin, "Mesh", PrimitiveShape.Box, new Vector3(0f, -0.5f * s, 0f), new Vector3(0.28f, 1f, 0.32f) * s, HullColor);
            RigBone foot = AddBone(left ? "FootL" : "FootR", shin, new Vector3(0f, -ShinLength * s, 0f));
            AddPart(foot, "Mesh", PrimitiveShape.Box, new Vector3(0f, -0.1f * s, 0.15f * s), new Vector3(0.55f, 0.2f, 0.9f) * s, DarkColor);
        }
    }
}

/// <summary>Clips of the walking machine ("Mech/Name").</summary>
internal static class MechClips
{
    static readonly Type Rig = typeof(MechRig);

    /// <summary>Plants a foot at (<paramref name="footY"/>, <paramref name="footZ"/>) below the hip by bending the knee forward.</summary>
    internal static void PlanarLeg(Pose pose, int thigh, float hipDrop, float footY, float footZ, float l1, float l2, float hipHeight)
    {
        // Height of the hip joint above the ankle target. The caller must lower the hips by the
        // same hipDrop, or the foot leaves its target.
        float dy = hipHeight - hipDrop - footY;
        // The lower bound keeps the division by d below away from zero. The upper one, 1.999 for
        // this machine, keeps a slight bend in the knee; a target farther away is aimed at but not
        // reached.
        float d = Math.Clamp(MathF.Sqrt(dy * dy + footZ * footZ), 0.2f, l1 + l2 - 1e-3f);
        float toFoot = MathF.Atan2(footZ, dy);
        // Law of cosines on the triangle of thigh, shin and d. With both lengths 1, dy 1.45 and
        // footZ 0, d is 1.45, hipAngle about 43.5 degrees and kneeAngle about 87, so the thigh
        // turns by -43.5 and the shin by 87.
        float hipAngle = MathF.Acos(Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f));
        float kneeAngle = MathF.PI - MathF.Acos(Math.Clamp((l1 * l1 + l2 * l2 - d * d) / (2f * l1 * l2), -1f, 1f));
        // Swinging a hanging limb forward is a negative X turn; the knee then folds back.
        float thighX = -(toFoot + hipAngle) * Rotations.Rad2Deg;
        float shinX = kneeAngle * Rotations.Rad2Deg;
        pose.Rotate(thigh, thighX, 0f, 0f);
        pose.Rotate(thigh + 1, shinX, 0f, 0f);
        // Cancels the sum of the two turns above, which keeps the sole parallel to the hips' own
        // floor plane.
        pose.Rotate(thigh + 2, -(thighX + shinX), 0f, 0f);
    }

    /// <summary>
    /// Passes one drop to both the hips and the leg solve, so the body sinks while the feet stay
    /// put. The lifts are heights above the ground, the foot values distances ahead of the hip.
    /// </summary>
    static void Stance(Pose pose, float drop, float footL, float footR, float liftL, float liftR)
    {
        pose.Move(MechRig.Hips, 0f, -drop, 0f);
        // The ankle target starts at 0.2 because the foot box reaches 0.2 below its bone. The hip
        // height loses 0.1 because the thigh bones sit that far below the hips.
        PlanarLeg(pose, MechRig.ThighL, drop, 0.2f + liftL, footL, MechRig.ThighLength, MechRig.ShinLength, MechRig.HipHeight - 0.1f);
        PlanarLeg(pose, MechRig.ThighR, drop, 0.2f + liftR, footR, MechRig.ThighLength, MechRig.ShinLength, MechRig.HipHeight - 0.1f);
    }

    static void Idle(float p, Pose pose)
    {
        Stance(pose, 0.25f + Keyframes.Wave(p, 0.02f), 0.05f, -0.05f, 0f, 0f);
        pose.Rotate(MechRig.Torso, 0f, Keyframes.Wave(p, 10f), 0f);
        pose.Rotate(MechRig.Sensor, 0f, Keyframes.Wave(p, 20f, 1f, 0.2f), 0f);
        pose.Rotate(MechRig.ArmL, Keyframes.Wave(p, 3f, 2f), 0f, 0f);
        pose.Rotate(MechRig.ArmR, Keyframes.Wave(p, 3f, 2f, 0.5f), 0f, 0f);
    }

    /// <summary>Heavy stomps: each foot swings while the other carries the machine, which dips at every landing.</summary>
    static void Walk(float p, Pose pose)
    {
        const float Stride = 0.9f;
        float left = Foot(p, Stride, out float liftL);
        float right = Foot(p + 0.5f, Stride, out float liftR);
        // Deepest, 0.38, at p = 0 when the left foot lands and at p = 0.5 when the right one does;
        // shallowest, 0.28, midway between.
        float dip = 0.28f + 0.1f * (1f + MathF.Cos(2f * MathF.Tau * p)) * 0.5f;
        Stance(pose, dip, left, right, liftL, liftR);
        float sway = Keyframes.Wave(p, 1f);
        pose.Rotate(MechRig.Hips, 0f, 0f, 3f * sway);
        pose.Rotate(MechRig.Torso, 2f, 4f * sway, -4f * sway);
        pose.Rotate(MechRig.ArmL, 6f * sway, 0f, 0f);
        pose.Rotate(MechRig.ArmR, -6f * sway, 0f, 0f);
    }

    /// <summary>
    /// The planted half slides back at an even rate from half a stride ahead to half a stride
    /// behind; the other half eases forward again and lifts up to 0.35. For a stride of 0.9, phase
    /// 0 gives 0.45, 0.25 gives 0 and 0.5 gives -0.45, where both branches meet.
    /// </summary>
    static float Foot(float phase, float stride, out float lift)
    {
        phase -= MathF.Floor(phase);
        if (phase < 0.5f)
        {
            lift = 0f;
            return stride * (0.5f - 2f * phase);
        }
        float s = (phase - 0.5f) * 2f;
        lift = 0.35f * MathF.Sin(MathF.PI * s);
        return stride * (s * s * (3f - 2f * s) - 0.5f);
    }

    /// <summary>The guns fire in turn: each barrel kicks back and the torso rocks.</summary>
    static void Fire(float p, Pose pose)
    {
        Stance(pose, 0.3f, 0.25f, -0.2f, 0f, 0f);
        // Half a cycle apart, and Kick is zero for half of its cycle, so one gun has settled when
        // the other fires.
        float kickL = Kick(p), kickR = Kick(p + 0.5f);
        pose.Move(MechRig.GunL, 0f, 0f, -0.35f * kickL);
        pose.Move(MechRig.GunR, 0f, 0f, -0.35f * kickR);
        pose.Rotate(MechRig.ArmL, -6f * kickL, 0f, 0f);
        pose.Rotate(MechRig.ArmR, -6f * kickR, 0f, 0f);
        pose.Rotate(MechRig.Torso, -2f * (kickL + kickR), 3f * (kickR - kickL), 0f);
    }

    /// <summary>
    /// Jumps to 1 at the shot and dies away quadratically: phase 0.25 gives 0.25, and from 0.5 on
    /// it is 0.
    /// </summary>
    static float Kick(float phase)
    {
        phase -= MathF.Floor(phase);
        return phase < 0.5f ? MathF.Pow(1f - phase * 2f, 2f) : 0f;
    }

    /// <summary>Knees give way, the hull slumps forward and the arms drop.</summary>
    static void Die(float p, Pose pose)
    {
        // The fall is over at 0.7 of the clip; the final pose is held for the rest.
        float t = Math.Clamp(p / 0.7f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        // The drop ends at 1.45, leaving the hip joints 0.25 above the ankles. The feet slide
        // ahead by 0.4 and 0.5, so the leg distance stays above PlanarLeg's lower bound of 0.2.
        Stance(pose, 0.3f + 1.15f * t, 0.4f * t, 0.5f * t, 0f, 0f);
        pose.Rotate(MechRig.Hips, 10f * t, 0f, 6f * t);
        pose.Rotate(MechRig.Torso, 30f * t, 0f, -5f * t);
        pose.Rotate(MechRig.Sensor, 25f * t, 0f, 10f * t);
        pose.Rotate(MechRig.ArmL, 45f * t, 0f, -10f * t);
        pose.Rotate(MechRig.ArmR, 40f * t, 0f, 12f * t);
    }

    public static IEnumerable<AnimationClip> All()
    {
        yield return new ProceduralClip("Mech/Idle", 3f, true, Rig, Idle);
        yield return new ProceduralClip("Mech/Walk", 2f, true, Rig, Walk);
        yield return new ProceduralClip("Mech/Fire", 0.5f, true, Rig, Fire);
        yield return new ProceduralClip("Mech/Die", 3f, false, Rig, Die);
    }
}
