/*
 * Builds an eight-legged spider from primitive shapes and animates it by formula. SpiderRig.Build
 * creates the body bones and then a hip and knee per leg, in the order that Hip and Knee compute
 * indexes for; SpiderClips uses those two methods to address the legs. Walking and burrowing share
 * the stepping cycle in Legs, while the other clips set the legs directly. Leg angles are not
 * solved against the ground: the hips hang from the body, so moving the body carries the feet
 * along.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// An eight-legged spider: a body with head and abdomen, and eight two-segment legs. Bones: Body, Head, Abdomen,
/// then for each leg (front to back, left then right) "HipL0".."HipR3" and "KneeL0".."KneeR3". Each hip's rest
/// pose points the leg outward and up; clip offsets swing a leg forward (turn about Y, positive for the left
/// side), lift it (negative X) and bend the knee (positive X curls it under).
/// </summary>
public sealed class SpiderRig : Rig
{
    /// <summary>1 is a giant spider about 0.9 m long; 0.35 a little one.</summary>
    public float Size = 1f;
    public Color BodyColor = new(0.16f, 0.13f, 0.12f);
    public Color LegColor = new(0.24f, 0.19f, 0.16f);
    public Color MarkColor = new(0.75f, 0.12f, 0.08f);
    public Color EyeColor = new(0.95f, 0.25f, 0.1f);

    public const int Body = 0, Head = 1, Abdomen = 2;
    /// <summary>
    /// Legs start after the three body bones; adding a body bone means raising this as well.
    /// </summary>
    const int FirstLeg = 3;

    /// <summary>Hip bone of leg <paramref name="index"/> (0 front to 3 back) on the given side; the knee follows it.</summary>
    public static int Hip(bool left, int index) => FirstLeg + (left ? 0 : 4) * 2 + index * 2;
    /// <summary>
    /// Left legs take indexes 3 to 10 and right legs 11 to 18, hip and knee alternating: Hip(false,
    /// 2) is 3 + 8 + 4 = 15 and its knee 16. The index is not checked, and 4 on the left would give
    /// the first right hip.
    /// </summary>
    public static int Knee(bool left, int index) => Hip(left, index) + 1;

    internal const float UpperLength = 0.45f, LowerLength = 0.9f, BodyHeight = 0.55f;
    /// <summary>
    /// Degrees each leg points forward of straight sideways, front to back; negative values point
    /// backward. Build reads one entry per leg, here and in Along, which holds the hips' Z
    /// positions.
    /// </summary>
    static readonly float[] Spread = [50f, 18f, -15f, -45f];
    static readonly float[] Along = [0.2f, 0.08f, -0.04f, -0.16f];

    public override float PoseScale => Size;

    protected override void Build()
    {
        float s = Size;
        RigBone body = AddBone("Body", null, new Vector3(0f, BodyHeight * s, 0f));
        AddPart(body, "BodyMesh", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.42f, 0.26f, 0.5f) * s, BodyColor);
        RigBone head = AddBone("Head", body, new Vector3(0f, 0.02f * s, 0.27f * s));
        AddPart(head, "HeadMesh", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.06f * s), new Vector3(0.26f, 0.2f, 0.24f) * s, BodyColor);
        AddPart(head, "EyesMesh", PrimitiveShape.Box, new Vector3(0f, 0.05f * s, 0.17f * s), new Vector3(0.14f, 0.04f, 0.03f) * s, EyeColor).Unlit = true;
        AddPart(head, "FangLMesh", PrimitiveShape.Cone, new Vector3(-0.05f * s, -0.08f * s, 0.16f * s), new Vector3(0.04f, 0.12f, 0.04f) * s, LegColor, new Vector3(160f, 0f, 0f));
        AddPart(head, "FangRMesh", PrimitiveShape.Cone, new Vector3(0.05f * s, -0.08f * s, 0.16f * s), new Vector3(0.04f, 0.12f, 0.04f) * s, LegColor, new Vector3(160f, 0f, 0f));
        RigBone abdomen = AddBone("Abdomen", body, new Vector3(0f, 0.06f * s, -0.3f * s));
        AddPart(abdomen, "AbdomenMesh", PrimitiveShape.Sphere, new Vector3(0f, 0.06f * s, -0.22f * s), new Vector3(0.55f, 0.45f, 0.65f) * s, BodyColor);
        AddPart(abdomen, "MarkMesh", PrimitiveShape.Box, new Vector3(0f, 0.28f * s, -0.2f * s), new Vector3(0.1f, 0.03f, 0.26f) * s, MarkColor);

        foreach (bool left in (ReadOnlySpan<bool>)[true, false])
        {
            float side = left ? -1f : 1f;
            for (int i = 0; i < 4; i++)
            {
                // A yaw of 0 points ahead, so the front left leg gets -(90 - 50) = -40 and the
                // back left one -135.
                float yaw = side * (90f - Spread[i]);
                RigBone hip = AddBone($"Hip{(left ? 'L' : 'R')}{i}", body, new Vector3(side * 0.16f * s, 0f, Along[i] * s), new Vector3(-35f, yaw, 0f));
                AddPart(hip, "Mesh", PrimitiveShape.Capsule, new Vector3(0f, 0f, UpperLength * 0.5f * s), new Vector3(0.08f, UpperLength * 0.55f, 0.08f) * s, LegColor, new Vector3(90f, 0f, 0f));
                // The hip tilts the upper segment 35 degrees up, and 99 at the knee leaves the
                // lower one 64 degrees down. From 0.55 the leg rises by about 0.26 and falls by
                // about 0.81, which puts the tip at ground level; changing a length, an angle or
                // BodyHeight breaks that balance.
                RigBone knee = AddBone($"Knee{(left ? 'L' : 'R')}{i}", hip, new Vector3(0f, 0f, UpperLength * s), new Vector3(99f, 0f, 0f));
                AddPart(knee, "Mesh", PrimitiveShape.Capsule, new Vector3(0f, 0f, LowerLength * 0.5f * s), new Vector3(0.06f, LowerLength * 0.52f, 0.06f) * s, LegColor, new Vector3(90f, 0f, 0f));
            }
        }
    }
}

/// <summary>Spider clips ("Spider/Name").</summary>
internal static class SpiderClips
{
    static readonly Type Rig = typeof(SpiderRig);

    /// <summary>Alternating tetrapod: legs L0, R1, L2, R3 step together, then the others.</summary>
    static bool GroupA(bool left, int i) => (i % 2 == 0) == left;

    /// <summary>
    /// Applies one stepping cycle to the eight legs. The three angles are in degrees; p may exceed
    /// 1, since the phase is wrapped.
    /// </summary>
    static void Legs(Pose pose, float p, float swing, float lift, float kneeLift)
    {
        for (int s = 0; s < 2; s++)
        {
            bool left = s == 0;
            // Opposite in sign to side in Build: a positive turn about Y swings a left leg forward
            // and a right leg backward.
            float side = left ? 1f : -1f;
            for (int i = 0; i < 4; i++)
            {
                float phase = p + (GroupA(left, i) ? 0f : 0.5f);
                phase -= MathF.Floor(phase);
                // First half: lifted and swinging forward; second half: planted, sliding back.
                float forward, up;
                if (phase < 0.5f)
                {
                    float u = phase / 0.5f;
                    // Eases from -1 to 1, so the swing joins the planted half without a jump; that
                    // half returns from 1 to -1 evenly.
                    forward = -1f + 2f * (u * u * (3f - 2f * u));
                    up = MathF.Sin(MathF.PI * u);
                }
                else
                {
                    forward = 1f - 2f * (phase - 0.5f) / 0.5f;
                    up = 0f;
                }
                pose.Rotate(SpiderRig.Hip(left, i), -lift * up, side * swing * forward, 0f);
                // A negative turn opens the knee, which raises the tip further while the hip
                // lifts.
                pose.Rotate(SpiderRig.Knee(left, i), -kneeLift * up, 0f, 0f);
            }
        }
    }

    static void Idle(float p, Pose pose)
    {
        pose.Move(SpiderRig.Body, 0f, Keyframes.Wave(p, 0.02f), 0f);
        pose.Rotate(SpiderRig.Abdomen, Keyframes.Wave(p, 4f, 1f, 0.25f), 0f, 0f);
        pose.Rotate(SpiderRig.Head, 0f, Keyframes.Wave(p, 8f, 0.5f), 0f);
        for (int i = 0; i < 4; i++)
        {
            // The offset per index makes the stir run along the legs, and the extra 0.5 sets the
            // right side apart from the left.
            pose.Rotate(SpiderRig.Hip(true, i), Keyframes.Wave(p, 2f, 1f, i * 0.2f), 0f, 0f);
            pose.Rotate(SpiderRig.Hip(false, i), Keyframes.Wave(p, 2f, 1f, i * 0.2f + 0.5f), 0f, 0f);
        }
    }

    static void Walk(float p, Pose pose, float swing)
    {
        Legs(pose, p, swing, 22f, 12f);
        // Highest when the two leg groups change over, at p = 0 and 0.5, and back at zero in the
        // middle of each step.
        pose.Move(SpiderRig.Body, 0f, 0.03f * MathF.Abs(MathF.Cos(MathF.Tau * p)), 0f);
        pose.Rotate(SpiderRig.Body, 0f, 0f, Keyframes.Wave(p, 3f));
        pose.Rotate(SpiderRig.Abdomen, Keyframes.Wave(p, 5f, 2f), Keyframes.Wave(p, 5f), 0f);
    }

    /// <summary>Rears up with the front legs high, then strikes down at 0.6 of the clip.</summary>
    static void Attack(float p, Pose pose)
    {
        // Rises to 1 by 0.45, plunges to -0.4 by 0.6 and settles at 0. The pieces meet at their
        // borders; halfway down, at 0.525, the value is 1 - 0.5 * 1.4 = 0.3. Negative values mean
        // the spider is pitched down into the strike.
        float rear = p < 0.45f ? Smooth(p / 0.45f) : p < 0.6f ? 1f - Smooth((p - 0.45f) / 0.15f) * 1.4f : -0.4f * (1f - Smooth((p - 0.6f) / 0.4f));
        pose.Rotate(SpiderRig.Body, -28f * rear, 0f, 0f);
        // The two Max calls split the motion: the body is raised only while rearing and pushed
        // forward only while striking.
        pose.Move(SpiderRig.Body, 0f, 0.12f * MathF.Max(0f, rear), 0.05f * MathF.Max(0f, -rear));
        pose.Rotate(SpiderRig.Head, -15f * rear, 0f, 0f);
        for (int s = 0; s < 2; s++)
        {
            bool left = s == 0;
            float side = left ? 1f : -1f;
            for (int i = 0; i < 2; i++)
            {
                // The second pair follows the front pair at 60 percent.
                float k = i == 0 ? 1f : 0.6f;
                pose.Rotate(SpiderRig.Hip(left, i), -55f * k * rear, side * 20f * k * MathF.Max(0f, rear), 0f);
                pose.Rotate(SpiderRig.Knee(left, i), -50f * k * MathF.Max(0f, rear), 0f, 0f);
            }
            // The two back pairs turn the opposite way to the front ones, lowering while the body
            // rears.
            for (int i = 2; i < 4; i++) pose.Rotate(SpiderRig.Hip(left, i), 8f * rear, 0f, 0f);
        }
    }

    /// <summary>Digs itself in over the clip: legs scrabbling, the body sinking a metre below the surface.</summary>
    static void Burrow(float p, Pose pose, bool emerging)
    {
        // 0 is at the surface, 1 fully sunk; emerging runs the same curve backward.
        float depth = emerging ? 1f - Smooth(p) : Smooth(p);
        pose.Move(SpiderRig.Body, 0f, -1.05f * depth, 0f);
        pose.Rotate(SpiderRig.Body, Keyframes.Wave(p, 6f, 5f), 0f, Keyframes.Wave(p, 8f, 4f));
        // Six stepping cycles over the clip, relying on Legs to wrap the phase.
        Legs(pose, p * 6f, 18f, 30f, 25f);
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < 4; i++)
                pose.Rotate(SpiderRig.Hip(s == 0, i), -25f * depth, 0f, 0f);
    }

    /// <summary>Legs curl in and the body drops.</summary>
    static void Die(float p, Pose pose)
    {
        // The collapse is complete at 0.6 of the clip and the pose is held afterwards.
        float t = Smooth(Math.Clamp(p / 0.6f, 0f, 1f));
        pose.Move(SpiderRig.Body, 0f, -0.38f * t, 0f);
        pose.Rotate(SpiderRig.Body, 0f, 0f, 12f * t);
        pose.Rotate(SpiderRig.Head, 20f * t, 0f, 0f);
        for (int s = 0; s < 2; s++)
            for (int i = 0; i < 4; i++)
            {
                // The twitch fades with 1 - t and has reached zero by 0.6, so cutting it off there
                // causes no jump.
                float twitch = p < 0.6f ? Keyframes.Wave(p, 10f * (1f - t), 7f, i * 0.3f) : 0f;
                pose.Rotate(SpiderRig.Hip(s == 0, i), -40f * t + twitch, 0f, 0f);
                pose.Rotate(SpiderRig.Knee(s == 0, i), 60f * t, 0f, 0f);
            }
    }

    static float Smooth(float t)
    {
        // Clamping first lets callers pass ratios outside 0 to 1; the curve is flat at both ends,
        // and 0.25 gives about 0.16.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static IEnumerable<AnimationClip> All()
    {
        yield return new ProceduralClip("Spider/Idle", 2f, true, Rig, Idle);
        yield return new ProceduralClip("Spider/Walk", 0.9f, true, Rig, (p, pose) => Walk(p, pose, 16f));
        // The same gait as the walk with a wider leg swing. The lambda supplies the extra
        // argument, as the clip function takes only p and the pose.
        yield return new ProceduralClip("Spider/Run", 0.35f, true, Rig, (p, pose) => Walk(p, pose, 22f));
        yield return new ProceduralClip("Spider/Attack", 1.5f, false, Rig, Attack);
        yield return new ProceduralClip("Spider/Burrow", 3f, false, Rig, (p, pose) => Burrow(p, pose, emerging: false));
        yield return new ProceduralClip("Spider/Emerge", 1f, false, Rig, (p, pose) => Burrow(p, pose, emerging: true));
        // Must match the 1.05 in Burrow, so that the body height does not jump between burrowing,
        // hiding and emerging.
        yield return new ProceduralClip("Spider/Hidden", 1f, true, Rig, (p, pose) => pose.Move(SpiderRig.Body, 0f, -1.05f, 0f));
        yield return new ProceduralClip("Spider/Die", 2f, false, Rig, Die);
    }
}
