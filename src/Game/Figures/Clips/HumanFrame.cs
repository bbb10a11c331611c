using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Figures;

/// <summary>
/// One moment of a humanoid motion, described the way it is seen: where the pelvis is, how the torso and head
/// bend, where the wrists and ankles are. <see cref="Apply"/> turns it into joint offsets, solving arms and legs
/// as two-bone chains. Lengths are in rig units (a 1.8 m rig); the animator scales translations to the rig.
/// </summary>
/// <remarks>
/// Frames: the pelvis offset and ankles are in the rig's root frame (Y up, Z forward, feet at y = 0); wrists,
/// hand directions and elbow hints are in the chest bone's frame, so arms travel with the torso.
/// </remarks>
public record struct HumanFrame
{
    public Vector3 Pelvis;
    public Vector3 PelvisTurn;
    public Vector3 Spine;
    public Vector3 Chest;
    public Vector3 Neck;
    public Vector3 Head;

    public Vector3 HandR;
    public Vector3 HandL;
    /// <summary>Where the fingers (and a held gun) point; zero keeps the wrist straight.</summary>
    public Vector3 HandRDir;
    public Vector3 HandLDir;
    /// <summary>Which way the elbow bows out.</summary>
    public Vector3 ElbowR;
    public Vector3 ElbowL;

    public Vector3 FootR;
    public Vector3 FootL;
    /// <summary>Toe pitch in degrees: negative lifts the toes.</summary>
    public float FootRPitch;
    public float FootLPitch;
    /// <summary>Which way the knee points (root frame); zero means forward.</summary>
    public Vector3 KneeR;
    public Vector3 KneeL;

    // Proportions of the rig at 1.8 m.
    internal const float UpperArm = 0.29f, LowerArm = 0.26f, UpperLeg = 0.44f, LowerLeg = 0.42f;
    internal static readonly Vector3 PelvisRest = new(0f, 0.98f, 0f);
    internal static readonly Vector3 ShoulderR = new(0.26f, 0.25f, 0f);
    internal static readonly Vector3 HipR = new(0.1f, -0.06f, 0f);

    /// <summary>Standing at ease: feet under the hips, arms hanging.</summary>
    public static HumanFrame Standing => new()
    {
        FootR = new Vector3(0.12f, 0.06f, 0f),
        FootL = new Vector3(-0.12f, 0.06f, 0f),
        HandR = new Vector3(0.29f, -0.3f, 0.02f),
        HandL = new Vector3(-0.29f, -0.3f, 0.02f),
        ElbowR = new Vector3(0.3f, 0f, -1f),
        ElbowL = new Vector3(-0.3f, 0f, -1f),
    };

    /// <summary>Puts the right wrist on a rifle's grip and the left hand on its fore-end, the gun along <paramref name="gunDirection"/>.</summary>
    public readonly HumanFrame WithRifle(Vector3 grip, Vector3 gunDirection, float support = 0.3f)
    {
        Vector3 dir = VectorMath.SafeNormalize(gunDirection);
        HumanFrame f = this;
        f.HandR = grip;
        f.HandRDir = dir;
        f.ElbowR = new Vector3(0.9f, -1f, -0.3f);
        f.HandL = grip + dir * support + new Vector3(0f, -0.03f, 0f);
        f.HandLDir = VectorMath.SafeNormalize(dir + new Vector3(0.8f, -0.2f, 0f));
        f.ElbowL = new Vector3(-0.9f, -1f, -0.2f);
        return f;
    }

    public static HumanFrame Lerp(in HumanFrame a, in HumanFrame b, float t) => new()
    {
        Pelvis = Vector3.Lerp(a.Pelvis, b.Pelvis, t),
        PelvisTurn = Vector3.Lerp(a.PelvisTurn, b.PelvisTurn, t),
        Spine = Vector3.Lerp(a.Spine, b.Spine, t),
        Chest = Vector3.Lerp(a.Chest, b.Chest, t),
        Neck = Vector3.Lerp(a.Neck, b.Neck, t),
        Head = Vector3.Lerp(a.Head, b.Head, t),
        HandR = Vector3.Lerp(a.HandR, b.HandR, t),
        HandL = Vector3.Lerp(a.HandL, b.HandL, t),
        HandRDir = Vector3.Lerp(a.HandRDir, b.HandRDir, t),
        HandLDir = Vector3.Lerp(a.HandLDir, b.HandLDir, t),
        ElbowR = Vector3.Lerp(a.ElbowR, b.ElbowR, t),
        ElbowL = Vector3.Lerp(a.ElbowL, b.ElbowL, t),
        FootR = Vector3.Lerp(a.FootR, b.FootR, t),
        FootL = Vector3.Lerp(a.FootL, b.FootL, t),
        FootRPitch = a.FootRPitch + (b.FootRPitch - a.FootRPitch) * t,
        FootLPitch = a.FootLPitch + (b.FootLPitch - a.FootLPitch) * t,
        KneeR = Vector3.Lerp(a.KneeR, b.KneeR, t),
        KneeL = Vector3.Lerp(a.KneeL, b.KneeL, t),
    };

    /// <summary>Writes the frame as offsets of every humanoid bone (the socket excepted).</summary>
    public readonly void Apply(Pose pose)
    {
        ApplyLower(pose);
        ApplyUpper(pose);
    }

    /// <summary>The pelvis and legs only.</summary>
    public readonly void ApplyLower(Pose pose)
    {
        Quaternion pelvis = Rotations.Euler(PelvisTurn);
        pose.Set((int)HumanBone.Pelvis, pelvis, Pelvis);
        Vector3 pelvisPos = PelvisRest + Pelvis;
        Quaternion toPelvis = Quaternion.Conjugate(pelvis);
        Leg(pose, right: true, pelvisPos, pelvis, toPelvis, FootR, FootRPitch, KneeR);
        Leg(pose, right: false, pelvisPos, pelvis, toPelvis, FootL, FootLPitch, KneeL);
    }

    /// <summary>The torso, head and arms only.</summary>
    public readonly void ApplyUpper(Pose pose)
    {
        pose.Set((int)HumanBone.Spine, Rotations.Euler(Spine), Vector3.Zero);
        pose.Set((int)HumanBone.Chest, Rotations.Euler(Chest), Vector3.Zero);
        pose.Set((int)HumanBone.Neck, Rotations.Euler(Neck), Vector3.Zero);
        pose.Set((int)HumanBone.Head, Rotations.Euler(Head), Vector3.Zero);
        Arm(pose, right: true, HandR, HandRDir, ElbowR);
        Arm(pose, right: false, HandL, HandLDir, ElbowL);
    }

    static void Arm(Pose pose, bool right, Vector3 wrist, Vector3 handDir, Vector3 elbowHint)
    {
        Vector3 shoulder = right ? ShoulderR : new Vector3(-ShoulderR.X, ShoulderR.Y, ShoulderR.Z);
        Vector3 pole = elbowHint == Vector3.Zero ? new Vector3(right ? 0.3f : -0.3f, 0f, -1f) : elbowHint;
        // Elbows bend the forearm toward the upper arm's +Z (flexion is a negative X turn).
        (Quaternion upper, float bend, Quaternion chain) = TwoBone(wrist - shoulder, UpperArm, LowerArm, pole, bendsTowardPlusZ: true);
        int u = right ? (int)HumanBone.UpperArmR : (int)HumanBone.UpperArmL;
        pose.Set(u, upper, Vector3.Zero);
        pose.Set(u + 1, Rotations.Euler(-bend, 0f, 0f), Vector3.Zero);
        Quaternion hand = Quaternion.Identity;
        if (handDir != Vector3.Zero)
        {
            // The hand's -Y runs along the fingers and its +Z faces away from the palm side, up when a gun points ahead.
            Vector3 down = Vector3.Normalize(handDir);
            Vector3 up = Vector3.UnitY - down * Vector3.Dot(Vector3.UnitY, down);
            if (up.LengthSquared() < 1e-4f) up = Vector3.UnitZ - down * Vector3.Dot(Vector3.UnitZ, down);
            Quaternion desired = Rotations.LookRotation(Vector3.Normalize(up), -down);
            hand = Quaternion.Normalize(Quaternion.Conjugate(chain) * desired);
        }
        pose.Set(u + 2, hand, Vector3.Zero);
    }

    static void Leg(Pose pose, bool right, Vector3 pelvisPos, Quaternion pelvis, Quaternion toPelvis, Vector3 ankle, float pitch, Vector3 kneeHint)
    {
        Vector3 hip = right ? HipR : new Vector3(-HipR.X, HipR.Y, HipR.Z);
        Vector3 target = Vector3.Transform(ankle - pelvisPos, toPelvis) - hip;
        Vector3 pole = Vector3.Transform(kneeHint == Vector3.Zero ? Vector3.UnitZ : kneeHint, toPelvis);
        // Knees bend the shin toward the thigh's -Z (a positive X turn), so the thigh's +Z faces the knee.
        (Quaternion upper, float bend, Quaternion chain) = TwoBone(target, UpperLeg, LowerLeg, pole, bendsTowardPlusZ: false);
        int u = right ? (int)HumanBone.UpperLegR : (int)HumanBone.UpperLegL;
        pose.Set(u, upper, Vector3.Zero);
        pose.Set(u + 1, Rotations.Euler(bend, 0f, 0f), Vector3.Zero);
        // Feet stay level in the root frame, pointing where the knee points, then pitch.
        Vector3 forward = kneeHint == Vector3.Zero ? Vector3.UnitZ : new Vector3(kneeHint.X, 0f, kneeHint.Z);
        if (forward.LengthSquared() < 1e-4f) forward = Vector3.UnitZ;
        Quaternion level = Rotations.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) * Rotations.Euler(pitch, 0f, 0f);
        pose.Set(u + 2, Quaternion.Normalize(Quaternion.Conjugate(pelvis * chain) * level), Vector3.Zero);
    }

    /// <summary>
    /// Solves a two-bone chain hanging along -Y toward <paramref name="target"/> (from the root joint), the middle
    /// joint bowing toward <paramref name="pole"/>. Returns the first bone's rotation, the bend of the second in degrees,
    /// and the rotation of the end of the chain.
    /// </summary>
    static (Quaternion Upper, float Bend, Quaternion Chain) TwoBone(Vector3 target, float a, float b, Vector3 pole, bool bendsTowardPlusZ)
    {
        float length = target.Length();
        Vector3 dir = length > 1e-5f ? target / length : -Vector3.UnitY;
        float d = Math.Clamp(length, MathF.Abs(a - b) + 1e-3f, a + b - 1e-4f);
        Vector3 h = pole - dir * Vector3.Dot(pole, dir);
        if (h.LengthSquared() < 1e-8f)
        {
            Vector3 alt = MathF.Abs(dir.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX;
            h = alt - dir * Vector3.Dot(alt, dir);
        }
        h = Vector3.Normalize(h);
        float cosA = Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 upperDir = dir * cosA + h * sinA;
        // Perpendicular to the first bone within the bend plane, on the pole's side.
        Vector3 side = h * cosA - dir * sinA;
        float cosG = Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f);
        float bend = 180f - MathF.Acos(cosG) * Rotations.Rad2Deg;
        Vector3 z = bendsTowardPlusZ ? -side : side;
        Quaternion upper = Rotations.LookRotation(z, -upperDir);
        Quaternion chain = upper * Rotations.Euler(bendsTowardPlusZ ? -bend : bend, 0f, 0f);
        return (upper, bend, chain);
    }
}
