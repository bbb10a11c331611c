/*
 * Builds the humanoid poses and turns them into clips that the clip library can register. Base
 * stances come first as HumanFrame values, each a changed copy of an earlier one, so these static
 * fields must stay below the fields they read: an initializer that runs too early would copy
 * zeros. Looping clips compute a frame from the phase through Cycle, with Step adding legs to a
 * stance and Breathing adding small motion, while one-shot actions list key frames for a
 * HumanKeyClip. In both cases HumanFrame.Apply then solves the limbs and writes the bones. All
 * yields the finished clips, and a few of them reuse another clip's motion for a kneeling body or
 * for the upper body only.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// The humanoid clips ("Humanoid/Name"): a rifle carried in the right hand unless the name says otherwise.
/// Poses are broad on purpose, so that aiming, throwing, climbing and being hit read at a glance.
/// </summary>
internal static class HumanoidClips
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    static readonly Type Rig = typeof(HumanoidRig);

    // ---------------------------------------------------------------- holds

    internal static readonly Vector3 AimGrip = V(0.13f, 0.42f, 0.28f);
    /// <summary>
    /// Measured in the chest's frame, as hand directions are, so the gun turns and tips with the
    /// torso: a chest pitched 4 degrees forward points it 4 degrees down.
    /// </summary>
    internal static readonly Vector3 Ahead = V(0f, 0f, 1f);

    /// <summary>
    /// The 2 cm drop keeps the knees from locking. The hip then stands 0.90 up and the ankle 0.06,
    /// a distance of about 0.84 against a leg of 0.44 + 0.42 = 0.86, which bends the knee by about
    /// 25 degrees. With no drop the target lies at full reach and the leg goes straight.
    /// </summary>
    internal static readonly HumanFrame Stand = HumanFrame.Standing with { Pelvis = V(0f, -0.02f, 0f) };
    /// <summary>
    /// The pose from which many one-shot clips start and to which they return, so changing it moves
    /// the ends of those clips too. WithRifle normalizes the direction, so only the ratio of its
    /// parts counts.
    /// </summary>
    internal static readonly HumanFrame LowReady = Stand.WithRifle(V(0.16f, 0.02f, 0.25f), V(-0.15f, -0.45f, 1f));
    internal static readonly HumanFrame Port = Stand.WithRifle(V(0.2f, 0.02f, 0.2f), V(-0.55f, 0.7f, 0.3f), 0.28f);
    internal static readonly HumanFrame ReadyHigh = Stand.WithRifle(V(0.16f, 0.16f, 0.24f), V(-0.1f, 0.9f, 0.35f), 0.28f);

    /// <summary>
    /// WithRifle rewrites just the hands, their directions and the elbows, so the body fields set
    /// here survive it. The head rolls 8 degrees to the right, the side on which the grip lies.
    /// </summary>
    internal static readonly HumanFrame Aim = (Stand with
    {
        Pelvis = V(0f, -0.04f, 0f),
        Chest = V(4f, 0f, 0f),
        Head = V(14f, 0f, -8f),
        FootR = V(0.15f, 0.06f, -0.1f),
        FootL = V(-0.13f, 0.06f, 0.12f),
    }).WithRifle(AimGrip, Ahead);

    /// <summary>Kneeling on the right knee, left foot forward.</summary>
    internal static readonly HumanFrame Kneel = Stand with
    {
        Pelvis = V(0f, -0.46f, -0.05f),
        Spine = V(8f, 0f, 0f),
        Chest = V(12f, 0f, 0f),
        Head = V(-12f, 0f, 0f),
        FootL = V(-0.15f, 0.06f, 0.28f),
        FootR = V(0.15f, 0.1f, -0.38f),
        FootRPitch = 55f,
    };

    /// <summary>
    /// The muzzle points almost straight up in the chest's frame, which keeps the rifle short in
    /// front of the body behind a wall.
    /// </summary>
    internal static readonly HumanFrame CoverHigh = (Stand with
    {
        Pelvis = V(0f, -0.07f, 0f),
        Chest = V(6f, 0f, 0f),
        FootR = V(0.16f, 0.06f, -0.02f),
        FootL = V(-0.16f, 0.06f, 0.02f),
    }).WithRifle(V(0.16f, 0.16f, 0.24f), V(-0.1f, 0.9f, 0.35f), 0.28f);

    /// <summary>
    /// The legs and torso come from Kneel. Its spine and chest lean 8 + 12 = 20 degrees forward,
    /// and the rifle tips forward by the same amount because the grip and direction are relative to
    /// the chest.
    /// </summary>
    internal static readonly HumanFrame CoverLow = Kneel.WithRifle(V(0.16f, 0.14f, 0.24f), V(-0.1f, 0.9f, 0.35f), 0.28f);

    /// <summary>Leaning out past the right edge of a high cover: step out, torso tipped over the outer foot, rifle up.</summary>
    internal static readonly HumanFrame LeanRight = (Stand with
    {
        Pelvis = V(0.22f, -0.08f, 0f),
        PelvisTurn = V(0f, 0f, -6f),
        Spine = V(0f, 0f, -10f),
        Chest = V(4f, 0f, -14f),
        Head = V(10f, 0f, 18f),
        FootR = V(0.5f, 0.06f, 0.05f),
        FootL = V(-0.1f, 0.06f, -0.05f),
    }).WithRifle(AimGrip, Ahead);

    /// <summary>
    /// Mirrors LeanRight in the body and feet but not in the arms: the rifle stays on the
    /// right-hand grip. The head therefore rolls back by 22 degrees instead of 18. The torso tips 6
    /// + 10 + 14 = 30 degrees, which leaves the head 8 degrees off upright here and 12 on the
    /// right.
    /// </summary>
    internal static readonly HumanFrame LeanLeft = (Stand with
    {
        Pelvis = V(-0.22f, -0.08f, 0f),
        PelvisTurn = V(0f, 0f, 6f),
        Spine = V(0f, 0f, 10f),
        Chest = V(4f, 0f, 14f),
        Head = V(10f, 0f, -22f),
        FootR = V(0.1f, 0.06f, -0.05f),
        FootL = V(-0.5f, 0.06f, 0.05f),
    }).WithRifle(AimGrip, Ahead);

    /// <summary>Risen from behind a low cover to fire over it, a little to one side.</summary>
    static HumanFrame RiseOver(float side) => (Stand with
    {
        Pelvis = V(0.1f * side, -0.16f, 0f),
        Spine = V(4f, 0f, 0f),
        Chest = V(8f, 0f, 0f),
        Head = V(10f, 0f, -6f),
        FootR = V(0.22f + 0.06f * side, 0.06f, -0.1f),
        FootL = V(-0.2f + 0.06f * side, 0.06f, 0.14f),
    }).WithRifle(AimGrip, Ahead);

    // ---------------------------------------------------------------- locomotion

    /// <summary>How a cycle of steps moves the feet and hips. Direction is the way the body travels (x right, y forward).</summary>
    internal readonly record struct Gait(float Stride, float Duty, float Lift, float Bob, float Lean, float Drop, float Width, float Twist, float Sway, Vector2 Direction);

    /// <summary>
    /// A planted foot slides back by Stride during Duty of the cycle, so it matches the ground when
    /// the body moves at Stride / (Duty * clip length). For the 1 s walk that is 0.62 / 0.6, about
    /// 1.03 units a second. Change these values and the clip length together. A Duty above 0.5
    /// makes the two planted spans overlap, so one foot is down at any moment.
    /// </summary>
    internal static readonly Gait WalkGait = new(0.62f, 0.6f, 0.1f, 0.03f, 4f, 0.04f, 0.11f, 8f, 0.025f, Vector2.UnitY);
    /// <summary>
    /// A Duty below 0.5 gives the run its flight: the right foot is down from 0 to 0.4 and the left
    /// from 0.5 to 0.9, with both in the air between. Over 0.7 s the matching speed is 1.15 / (0.4
    /// * 0.7), about 4.1 units a second.
    /// </summary>
    internal static readonly Gait RunGait = new(1.15f, 0.4f, 0.22f, 0.05f, 12f, 0.08f, 0.1f, 10f, 0.02f, Vector2.UnitY);
    internal static readonly Gait SprintGait = new(1.45f, 0.34f, 0.32f, 0.06f, 32f, 0.1f, 0.1f, 14f, 0.01f, Vector2.UnitY);
    /// <summary>
    /// Width is more than half of Stride, so the feet do not cross: the right foot comes in to 0.2
    /// - 0.15 = 0.05 and the left to -0.05.
    /// </summary>
    internal static readonly Gait StrafeGait = new(0.3f, 0.55f, 0.09f, 0.025f, 2f, 0.06f, 0.2f, 0f, 0f, Vector2.UnitX);
    /// <summary>
    /// The large Drop is what makes this a crouch, since Step takes it from the pelvis while the
    /// feet stay at ground height and the leg solver folds the knees.
    /// </summary>
    internal static readonly Gait CrouchGait = new(0.5f, 0.6f, 0.09f, 0.02f, 22f, 0.38f, 0.16f, 6f, 0.02f, Vector2.UnitY);

    /// <summary>Legs and hips at <paramref name="p"/> of a cycle of two steps (right foot lands at 0, left at 0.5), on top of an upper-body frame.</summary>
    internal static HumanFrame Step(in HumanFrame upper, in Gait g, float p)
    {
        // Works on a copy, so the shared stance passed in is left as it was. Arms, neck and knee
        // hints pass through unchanged.
        HumanFrame f = upper;
        Vector2 d = g.Direction;
        // Both feet run the same curve, the left one half a cycle later.
        float right = Foot(p, g, out float liftR, out float pitchR);
        float left = Foot(p + 0.5f, g, out float liftL, out float pitchL);
        // Replaces the stance's own feet, so the staggered feet of Aim are lost here. Ankles rest
        // at 0.06, and the travel is spread over x and z by the direction while Width keeps the
        // feet apart.
        f.FootR = V(g.Width + d.X * right, 0.06f + liftR, d.Y * right);
        f.FootL = V(-g.Width + d.X * left, 0.06f + liftL, d.Y * left);
        // Is 1 walking ahead, -1 walking back and 0 strafing. It reverses the toe roll and hip
        // twist for backward steps and removes them for sideways ones.
        float forward = d.Y;
        f.FootRPitch = pitchR * forward;
        f.FootLPitch = pitchL * forward;
        float c = MathF.Cos(MathF.Tau * p);
        // The hips sway once per cycle, to the right at 0.25 while the right foot carries, and bob
        // twice. They are lowest at 0 and 0.5, when the legs are spread widest. For a walk on
        // LowReady the hip is then 0.77 above the ankle with the foot 0.31 ahead, about 0.83 away
        // and within the leg's 0.86. With less Drop the foot could not be reached.
        f.Pelvis = upper.Pelvis + V(g.Sway * MathF.Sin(MathF.Tau * p), -g.Drop - g.Bob * 0.5f * (1f + MathF.Cos(2f * MathF.Tau * p)), 0f);
        // The chest gets the opposite yaw below, so the hips turn with the stride while the chest,
        // and the rifle it carries, keeps facing nearly ahead.
        f.PelvisTurn = upper.PelvisTurn + V(0f, -g.Twist * c * forward, 0f);
        // Spine and chest share the lean 40 to 60, and the head takes the chest's part back to
        // keep looking forward. With the sprint's 32 degrees these are 12.8, 19.2 and -19.2, which
        // leaves the head tipped 12.8 beyond the stance.
        f.Spine = upper.Spine + V(g.Lean * 0.4f, 0f, 0f);
        f.Chest = upper.Chest + V(g.Lean * 0.6f, g.Twist * c * forward, 0f);
        f.Head = upper.Head + V(-g.Lean * 0.6f, 0f, 0f);
        return f;
    }

    /// <summary>Travel of one foot along the walking direction: planted and sliding back, then swinging forward lifted.</summary>
    static float Foot(float phase, in Gait g, out float lift, out float pitch)
    {
        // Wraps the phase into one cycle, since the left foot's phase runs past 1: 1.2 becomes
        // 0.2.
        phase -= MathF.Floor(phase);
        if (phase < g.Duty)
        {
            // The planted foot moves at constant speed from half a stride ahead to half a stride
            // behind, as the ground does under a steadily moving body. Over the last 30 percent
            // the heel rises to 30 degrees. In the walk at phase 0.51, u is 0.85, the pitch 15 and
            // the travel 0.62 * -0.35 = -0.217.
            float u = phase / g.Duty;
            lift = 0f;
            pitch = u > 0.7f ? 30f * (u - 0.7f) / 0.3f : 0f;
            return g.Stride * (0.5f - u);
        }
        // The swing begins where the planted part ended, at 30 degrees of pitch and half a stride
        // behind, and ends half a stride ahead with the toes raised 15 degrees. The sine lift is
        // zero at both ends, so the foot leaves and meets the ground without a jump in height.
        float s = (phase - g.Duty) / (1f - g.Duty);
        lift = g.Lift * MathF.Sin(MathF.PI * s);
        pitch = 30f - 45f * s;
        // Smoothstep: the foot starts and finishes its swing slowly and is fastest halfway.
        float eased = s * s * (3f - 2f * s);
        return g.Stride * (eased - 0.5f);
    }

    /// <summary>
    /// Adds a slight motion of chest and hips to a held pose. The ankles are fixed in the root
    /// frame, so the knees take up the movement of the hips and the feet stay put. Idle, crouch and
    /// cover clips pass 8 to 12 degrees of head turn, while the aiming ones leave it at zero to
    /// stay on target.
    /// </summary>
    static HumanFrame Breathing(in HumanFrame f, float p, float lookAround = 0f)
    {
        HumanFrame b = f;
        b.Chest += V(Keyframes.Wave(p, 1.5f, 2f), 0f, 0f);
        b.Pelvis += V(0f, Keyframes.Wave(p, 0.006f, 2f), 0f);
        b.Head += V(0f, Keyframes.Wave(p, lookAround), 0f);
        return b;
    }

    // ---------------------------------------------------------------- recoil

    /// <summary>The kick of one shot, added on top of an aim: the rifle climbs and the shoulders rock back.</summary>
    internal static void Recoil(float p, Pose pose)
    {
        // The kick rises quickly to 1 at phase 0.2, then falls in a straight line to 0 at the end:
        // 0.75 at 0.1, 1 at 0.2, 0.5 at 0.6. Starting and ending at zero lets the looping fire
        // clips repeat without a jump.
        float k = p < 0.2f ? 1f - (1f - p / 0.2f) * (1f - p / 0.2f) : MathF.Max(0f, 1f - (p - 0.2f) / 0.8f);
        pose.Turn(HumanBone.Chest, -5f * k, 0f, 0f);
        pose.Turn(HumanBone.Head, -4f * k, 0f, 0f);
        pose.Turn(HumanBone.UpperArmR, -7f * k, 0f, 0f);
        pose.Turn(HumanBone.UpperArmL, -5f * k, 0f, 0f);
        // This shift comes after the legs have been solved and does not solve them again, so the
        // feet slide back with the hips by up to 2.5 cm.
        pose.Shift(HumanBone.Pelvis, 0f, 0f, -0.025f * k);
    }

    // ---------------------------------------------------------------- actions

    static HumanKeyClip Reload(string name, HumanFrame stance, float length)
    {
        // Hand positions are relative to the chest, so the same moves serve the standing and the
        // kneeling stance. Body and feet come from the stance throughout.
        HumanFrame ready = stance.WithRifle(V(0.14f, 0.06f, 0.26f), V(-0.3f, -0.2f, 1f));
        // The head turn is added to the stance's own, which keeps Kneel's -12 degrees: looking
        // down at the rifle is 28 when standing and 16 when kneeling.
        HumanFrame tilt = stance.WithRifle(V(0.12f, 0.1f, 0.27f), V(-0.65f, 0.1f, 0.75f)) with { Head = stance.Head + V(28f, -12f, 0f) };
        // This frame and the four after it start from tilt, so the right hand holds the rifle
        // still while the left does the work.
        HumanFrame dropMag = tilt with { HandL = V(-0.05f, -0.02f, 0.32f), HandLDir = V(0f, -1f, 0.2f) };
        HumanFrame pouch = tilt with { HandL = V(-0.22f, -0.34f, 0.08f), HandLDir = V(0f, -1f, 0f), Head = stance.Head + V(32f, -25f, 0f) };
        HumanFrame insert = tilt with { HandL = V(-0.06f, -0.04f, 0.32f), HandLDir = V(0f, 1f, 0.2f) };
        HumanFrame slap = tilt with { HandL = V(-0.04f, 0.06f, 0.3f), HandLDir = V(0f, 1f, 0.2f) };
        HumanFrame charge = tilt with { HandL = V(0.02f, 0.14f, 0.16f), HandLDir = V(0.5f, 0f, 0.8f), Head = stance.Head + V(18f, -8f, 0f) };
        // Phases must rise strictly or the HumanKeyClip constructor throws. Two equal keys in a
        // row are a pause: the hand rests at the pouch from 0.4 to 0.5, which is 0.22 s of a 2.2 s
        // reload.
        return new HumanKeyClip(name, length, false,
        [
            new(0f, ready),
            new(0.12f, tilt),
            new(0.22f, dropMag, KeyEase.Out),
            new(0.4f, pouch),
            new(0.5f, pouch),
            new(0.62f, insert, KeyEase.In),
            new(0.68f, slap, KeyEase.Out),
            new(0.78f, charge),
            new(0.84f, charge with { HandL = charge.HandL + V(0f, 0f, -0.1f) }, KeyEase.Out),
            new(1f, ready),
        ]);
    }

    static HumanKeyClip ChangeGun()
    {
        // The right hand carries the gun up over the shoulder with the muzzle turned backward. The
        // left lets go, and its zero direction leaves the wrist in line with the forearm.
        HumanFrame shoulder = LowReady with
        {
            HandR = V(0.27f, 0.42f, -0.14f),
            HandRDir = V(0f, 0.4f, -1f),
            ElbowR = V(1f, 0.3f, 0.2f),
            Head = V(5f, 35f, 0f),
            HandL = V(-0.12f, -0.12f, 0.22f),
            HandLDir = Vector3.Zero,
        };
        // The farthest point behind the back, reached at half time. The shoulder key stands on
        // both sides of it, so the hand returns by the way it came.
        HumanFrame back = shoulder with { HandR = V(0.2f, 0.5f, -0.26f), Chest = V(-6f, 18f, 0f) };
        return new HumanKeyClip("Humanoid/ChangeGun", 1f, false,
        [
            new(0f, LowReady),
            new(0.3f, shoulder),
            new(0.5f, back),
            new(0.72f, shoulder),
            new(1f, LowReady),
        ]);
    }

    /// <summary>A grenade thrown overhand with the free left hand; it leaves the hand at 0.3 s of 2 s.</summary>
    static HumanKeyClip Throw()
    {
        // Keys below are given in seconds through At, so the release stays at 0.3 s (phase 0.15)
        // if the length changes. The length must remain above 1.1 s, or the key at 1.1 s would
        // reach the last one and the constructor would throw.
        const float Length = 2f;
        // Moves the rifle into the right hand alone, pointing down. The throwing frames descend
        // from this one, so that arm stays quiet while the left is free.
        HumanFrame hold = LowReady with { HandR = V(0.22f, -0.1f, 0.18f), HandRDir = V(0f, -1f, 0.4f) };
        HumanFrame windUp = hold with
        {
            PelvisTurn = V(0f, 15f, 0f),
            Chest = V(-18f, 35f, 0f),
            Head = V(0f, -35f, 0f),
            HandL = V(-0.25f, 0.66f, -0.3f),
            HandLDir = V(0f, 1f, 0.3f),
            ElbowL = V(-1f, 0.4f, -0.5f),
            FootR = V(0.12f, 0.06f, 0.22f),
            FootL = V(-0.15f, 0.06f, -0.2f),
        };
        // The chest swings from 35 to -30 degrees within 0.12 s, which gives the throw its force,
        // and the head turns against it to keep facing the target. The feet stay where the wind-up
        // put them.
        HumanFrame release = windUp with
        {
            PelvisTurn = V(0f, -10f, 0f),
            Chest = V(20f, -30f, 0f),
            Head = V(-5f, 25f, 0f),
            HandL = V(-0.05f, 0.5f, 0.55f),
            HandLDir = V(0f, 0.5f, 1f),
            ElbowL = V(-1f, -0.3f, 0f),
        };
        HumanFrame follow = release with { Chest = V(26f, -30f, 0f), HandL = V(0.18f, -0.05f, 0.42f), HandLDir = V(0.3f, -1f, 0.3f) };
        return new HumanKeyClip("Humanoid/Throw", Length, false,
        [
            new(0f, LowReady),
            new(HumanKeyClip.At(0.18f, Length), windUp, KeyEase.In),
            new(HumanKeyClip.At(0.3f, Length), release, KeyEase.Out),
            new(HumanKeyClip.At(0.6f, Length), follow),
            new(HumanKeyClip.At(1.1f, Length), follow with { Chest = V(10f, -10f, 0f) }),
            new(1f, LowReady),
        ]);
    }

    /// <summary>A rifle-butt swing across the body; it lands at 0.5 s.</summary>
    static HumanKeyClip Melee()
    {
        // The grip is relative to the chest, so the turn of the torso carries the rifle too: the
        // chest goes from 38 degrees here to -32 in the strike, 70 degrees in 0.15 s.
        HumanFrame coil = LowReady.WithRifle(V(0.3f, 0.26f, -0.02f), V(-0.25f, 0.35f, 1f)) with
        {
            PelvisTurn = V(0f, 12f, 0f),
            Chest = V(-5f, 38f, 0f),
            Head = V(0f, -30f, 0f),
        };
        HumanFrame strike = LowReady.WithRifle(V(-0.08f, 0.22f, 0.42f), V(-1f, 0.15f, 0.35f)) with
        {
            Pelvis = V(0f, -0.08f, 0.12f),
            PelvisTurn = V(0f, -14f, 0f),
            Chest = V(16f, -32f, 0f),
            Head = V(0f, 25f, 0f),
            FootL = V(-0.13f, 0.06f, 0.42f),
            FootR = V(0.13f, 0.06f, -0.12f),
        };
        // The clip lasts 1 s, so phases read as seconds, and a new length would move the blow away
        // from 0.5 s. The repeated strike key holds the contact for 0.12 s.
        return new HumanKeyClip("Humanoid/Melee", 1f, false,
        [
            new(0f, LowReady),
            new(0.35f, coil, KeyEase.In),
            new(0.5f, strike, KeyEase.Out),
            new(0.62f, strike),
            new(1f, LowReady),
        ]);
    }

    static HumanKeyClip Kick()
    {
        HumanFrame chamber = LowReady with { Chest = V(-10f, 0f, 0f), FootR = V(0.12f, 0.5f, 0.22f), FootRPitch = 20f };
        // With the hips drawn back the ankle is about 0.82 from the hip, just inside the leg's
        // 0.86, so the leg is nearly straight. Moving the foot farther would leave it short of its
        // target.
        HumanFrame extend = chamber with { Chest = V(-18f, 0f, 0f), Pelvis = V(0f, -0.04f, -0.08f), FootR = V(0.12f, 0.7f, 0.72f), FootRPitch = -30f };
        return new HumanKeyClip("Humanoid/Kick", 1f, false,
        [
            new(0f, LowReady),
            new(0.3f, chamber, KeyEase.In),
            new(0.45f, extend, KeyEase.Out),
            new(0.6f, chamber),
            new(0.85f, LowReady),
        ]);
    }

    // ---------------------------------------------------------------- traversal

    static HumanKeyClip Jump()
    {
        HumanFrame crouch = Port with { Pelvis = V(0f, -0.28f, 0f), Chest = V(22f, 0f, 0f), Head = V(-15f, 0f, 0f) };
        HumanFrame push = Port with { Pelvis = V(0f, 0.02f, 0f), FootRPitch = 40f, FootLPitch = 40f, Chest = V(5f, 0f, 0f) };
        // The clip itself lifts the pelvis by 0.45. Ankles are set in the root frame and do not
        // follow, so they have to be raised as well: the hip is 1.37 up here, and feet left on the
        // ground would be out of the leg's reach.
        HumanFrame air = Port with
        {
            Pelvis = V(0f, 0.45f, 0f),
            Chest = V(-4f, 0f, 0f),
            FootR = V(0.13f, 0.52f, -0.12f),
            FootL = V(-0.13f, 0.6f, 0.05f),
            FootRPitch = 20f,
            FootLPitch = 10f,
        };
        HumanFrame reach = air with { Pelvis = V(0f, 0.12f, 0f), FootR = V(0.13f, 0.14f, 0.02f), FootL = V(-0.13f, 0.16f, 0.06f), FootRPitch = 15f, FootLPitch = 15f };
        HumanFrame touch = crouch with { Pelvis = V(0f, -0.24f, 0f) };
        return new HumanKeyClip("Humanoid/Jump", 0.9f, false,
        [
            new(0f, LowReady),
            new(0.22f, crouch),
            new(0.34f, push, KeyEase.Out),
            new(0.5f, air),
            new(0.76f, reach, KeyEase.In),
            new(0.86f, touch, KeyEase.Out),
            new(1f, LowReady),
        ]);
    }

    static HumanFrame Falling(float p)
    {
        float w = Keyframes.Wave(p, 1f);
        // The rifle hold puts both hands on the gun, so the lines that free the left hand have to
        // come after it. The feet move by opposite amounts of the same wave, which makes the legs
        // pedal.
        HumanFrame f = (Stand with
        {
            Pelvis = V(0f, 0.08f, 0f),
            Chest = V(-10f, 0f, 0f),
            Head = V(-18f, 0f, 0f),
            FootR = V(0.2f, 0.38f + 0.12f * w, 0.1f),
            FootL = V(-0.2f, 0.38f - 0.12f * w, -0.08f),
            FootRPitch = 25f,
            FootLPitch = 25f,
        }).WithRifle(V(0.32f, 0.3f + 0.06f * w, 0.12f), V(0.1f, 1f, 0.5f));
        // The free hand flails overhead.
        f.HandL = V(-0.5f, 0.35f + 0.12f * w, 0.1f);
        f.HandLDir = V(-0.3f, 1f, 0f);
        f.ElbowL = V(-1f, -0.5f, -0.5f);
        return f;
    }

    static HumanKeyClip Land()
    {
        HumanFrame impact = LowReady with { Pelvis = V(0f, -0.36f, 0f), Chest = V(26f, 0f, 0f), Head = V(-20f, 0f, 0f), FootR = V(0.17f, 0.06f, 0.04f), FootL = V(-0.17f, 0.06f, 0.08f) };
        // Starts with the legs straight at contact, sinks 0.36 by 0.13 s, and rises a little
        // before standing up.
        return new HumanKeyClip("Humanoid/Land", 0.6f, false,
        [
            new(0f, LowReady with { Pelvis = V(0f, 0.02f, 0f) }),
            new(0.22f, impact, KeyEase.Out),
            new(0.45f, impact with { Pelvis = V(0f, -0.3f, 0f) }),
            new(1f, LowReady),
        ]);
    }

    /// <summary>Over a waist-high cover in 2 s: a hand planted on top, legs swung over to the side, a crouched landing.</summary>
    static HumanKeyClip Vault()
    {
        HumanFrame approach = Port with { Pelvis = V(0f, -0.16f, 0f), Chest = V(22f, 0f, 0f), Head = V(-18f, 0f, 0f), HandL = V(-0.12f, 0.05f, 0.5f), HandLDir = V(0f, -0.6f, 1f) };
        // The knee hints point forward and to the right. The feet follow them too, since the leg
        // solver aims each foot where its knee points. The chest twists back against the hips to
        // keep the body facing the way it goes.
        HumanFrame plant = Port with
        {
            Pelvis = V(0.05f, 0.06f, 0f),
            PelvisTurn = V(0f, 25f, -18f),
            Chest = V(28f, -20f, 10f),
            Head = V(-25f, -15f, 0f),
            HandL = V(-0.2f, -0.25f, 0.35f),
            HandLDir = V(0f, -1f, 0.2f),
            FootR = V(0.15f, 0.55f, -0.1f),
            FootL = V(0.02f, 0.5f, -0.25f),
            KneeR = V(0.5f, 0f, 1f),
            KneeL = V(0.5f, 0f, 1f),
        };
        HumanFrame over = plant with
        {
            PelvisTurn = V(0f, 35f, -24f),
            Chest = V(16f, -28f, 14f),
            FootR = V(0.45f, 0.32f, 0.32f),
            FootL = V(0.32f, 0.36f, 0.16f),
            HandL = V(-0.25f, -0.3f, 0.05f),
        };
        // Built from LowReady rather than from the frame before, which clears the sideways knees
        // and the hip turn.
        HumanFrame landing = LowReady with { Pelvis = V(0f, -0.3f, 0f), Chest = V(26f, 0f, 0f), Head = V(-20f, 0f, 0f), FootR = V(0.16f, 0.06f, 0.12f), FootL = V(-0.16f, 0.06f, -0.06f) };
        // The pelvis stays at z = 0 in each of these frames: the clip shows the swing over the
        // cover but does not carry the body across it.
        return new HumanKeyClip("Humanoid/Vault", 2f, false,
        [
            new(0f, Port),
            new(0.15f, approach),
            new(0.3f, plant),
            new(0.5f, over),
            new(0.7f, landing, KeyEase.Out),
            new(0.85f, landing with { Pelvis = V(0f, -0.18f, 0f), Chest = V(12f, 0f, 0f) }),
            new(1f, LowReady),
        ]);
    }

    /// <summary>Up onto a ledge in 1.733 s: hands reach up and grab, the body pulls up, a knee goes on the ledge, stand.</summary>
    static HumanKeyClip Climb()
    {
        // Only the clip's length: the keys below are plain phases, so a change here stretches each
        // moment of the climb. The pull at 0.45 falls at about 0.78 s.
        const float Length = 1.733f;
        // The wrists are about 0.58 from the shoulders and the arm is 0.55 long, so the solver
        // holds the arms at full stretch. As in the vault, the pelvis is not raised to the ledge
        // by these frames.
        HumanFrame reach = Stand with
        {
            Pelvis = V(0f, 0.04f, 0f),
            Chest = V(-8f, 0f, 0f),
            Head = V(-30f, 0f, 0f),
            HandR = V(0.22f, 0.78f, 0.22f),
            HandL = V(-0.22f, 0.78f, 0.22f),
            HandRDir = V(0f, 1f, 0.3f),
            HandLDir = V(0f, 1f, 0.3f),
            FootRPitch = 35f,
            FootLPitch = 35f,
        };
        HumanFrame hang = reach with { Pelvis = V(0f, -0.1f, -0.06f), FootR = V(0.12f, 0.3f, -0.02f), FootL = V(-0.12f, 0.2f, 0.02f) };
        // Starts again from Stand to drop the pointed toes of the reach. The hands are now low in
        // the chest's frame, pressing down on the ledge with the elbows out.
        HumanFrame pull = Stand with
        {
            Pelvis = V(0f, -0.05f, 0f),
            Spine = V(14f, 0f, 0f),
            Chest = V(30f, 0f, 0f),
            Head = V(-25f, 0f, 0f),
            HandR = V(0.28f, 0.02f, 0.38f),
            HandL = V(-0.28f, 0.02f, 0.38f),
            HandRDir = V(0f, -1f, 0.3f),
            HandLDir = V(0f, -1f, 0.3f),
            ElbowR = V(1f, 0.5f, -1f),
            ElbowL = V(-1f, 0.5f, -1f),
            FootR = V(0.12f, 0.62f, 0.3f),
            FootL = V(-0.12f, 0.02f, -0.12f),
        };
        // Kneel has the right knee down, but here the right foot has gone up first, so the feet
        // are swapped. The toe pitches must be swapped with them, or the front foot would keep
        // Kneel's 55 degrees.
        HumanFrame kneelUp = Kneel.WithRifle(V(0.2f, -0.05f, 0.24f), V(-0.3f, -0.5f, 1f)) with { FootR = V(0.15f, 0.06f, 0.3f), FootL = V(-0.15f, 0.1f, -0.36f), FootLPitch = 55f, FootRPitch = 0f };
        return new HumanKeyClip("Humanoid/Climb", Length, false,
        [
            new(0f, LowReady),
            new(0.12f, reach),
            new(0.22f, hang),
            new(0.45f, pull, KeyEase.Out),
            new(0.66f, kneelUp),
            new(0.88f, LowReady with { Pelvis = V(0f, -0.12f, 0f) }),
            new(1f, LowReady),
        ]);
    }

    // ---------------------------------------------------------------- reactions

    /// <summary>
    /// A one-second flinch from <paramref name="at"/>: snapped into <paramref name="impact"/> at 0.1, staggered in
    /// <paramref name="stagger"/> until 0.4, back by the end.
    /// </summary>
    internal static HumanKeyClip Reaction(string name, in HumanFrame at, in HumanFrame impact, in HumanFrame stagger) =>
        new(name, 1f, false,
        [
            new(0f, at),
            new(0.1f, impact, KeyEase.Out),
            new(0.4f, stagger),
            new(1f, at),
        ]);

    /// <summary>
    /// Adds offsets to a copy of a frame, and whatever is not named stays as it was. Angles are in
    /// degrees, hands in the chest's frame and feet in the root frame. Hand directions and elbows
    /// cannot be changed here, so a hit body keeps its grip.
    /// </summary>
    internal static HumanFrame Plus(in HumanFrame f, Vector3 pelvis = default, Vector3 pelvisTurn = default, Vector3 spine = default, Vector3 chest = default,
        Vector3 head = default, Vector3 handR = default, Vector3 handL = default, Vector3 footR = default, Vector3 footL = default)
    {
        HumanFrame r = f;
        r.Pelvis += pelvis;
        r.PelvisTurn += pelvisTurn;
        r.Spine += spine;
        r.Chest += chest;
        r.Head += head;
        r.HandR += handR;
        r.HandL += handL;
        r.FootR += footR;
        r.FootL += footL;
        return r;
    }

    /// <summary>The hit reactions, on top of a base frame, so armed and unarmed bodies share them.</summary>
    internal static IEnumerable<AnimationClip> Reactions(string prefix, HumanFrame at, bool armed)
    {
        // An armed body keeps its right hand close to the rifle and throws out mainly the left,
        // while an unarmed one flings both arms wide.
        Vector3 flingL = armed ? V(-0.2f, 0.22f, -0.1f) : V(-0.25f, 0.3f, -0.15f);
        Vector3 flingR = armed ? V(0.02f, 0.12f, -0.08f) : V(0.25f, 0.3f, -0.15f);
        // In the front, back and side hits the feet hold still at the impact, and the stagger then
        // puts one foot out in the direction of the push: here the left foot goes back 0.3 as the
        // chest is thrown backward.
        yield return Reaction(prefix + "HitFront", at,
            Plus(at, pelvis: V(0f, -0.03f, -0.1f), spine: V(-10f, 0f, 0f), chest: V(-26f, 0f, 0f), head: V(-30f, 0f, 0f), handR: flingR, handL: flingL),
            Plus(at, pelvis: V(0f, -0.06f, -0.14f), chest: V(-10f, 0f, 0f), head: V(-8f, 0f, 0f), footL: V(0f, 0f, -0.3f)));
        yield return Reaction(prefix + "HitBack", at,
            Plus(at, pelvis: V(0f, -0.04f, 0.1f), spine: V(12f, 0f, 0f), chest: V(30f, 0f, 0f), head: V(26f, 0f, 0f), handR: V(0f, -0.1f, 0.1f), handL: V(0f, -0.1f, 0.15f)),
            Plus(at, pelvis: V(0f, -0.08f, 0.16f), chest: V(14f, 0f, 0f), footR: V(0f, 0f, 0.34f)));
        yield return Reaction(prefix + "HitLeft", at,
            Plus(at, pelvis: V(0.1f, -0.03f, 0f), spine: V(0f, -10f, -10f), chest: V(0f, -22f, -16f), head: V(0f, 0f, -24f), handL: flingL + V(-0.1f, 0f, 0f)),
            Plus(at, pelvis: V(0.14f, -0.05f, 0f), chest: V(0f, -8f, -6f), footR: V(0.22f, 0f, 0f)));
        // The body mirrors HitLeft. The hand on the struck side is the one flung out, so for an
        // armed body the arms differ between the two.
        yield return Reaction(prefix + "HitRight", at,
            Plus(at, pelvis: V(-0.1f, -0.03f, 0f), spine: V(0f, 10f, 10f), chest: V(0f, 22f, 16f), head: V(0f, 0f, 24f), handR: flingR + V(0.1f, 0f, 0f)),
            Plus(at, pelvis: V(-0.14f, -0.05f, 0f), chest: V(0f, 8f, 6f), footL: V(-0.22f, 0f, 0f)));
        yield return Reaction(prefix + "HitHead", at,
            Plus(at, pelvis: V(0f, -0.06f, -0.05f), chest: V(-12f, 0f, 0f), head: V(-48f, 0f, 12f), handR: flingR, handL: flingL),
            Plus(at, pelvis: V(0f, -0.1f, -0.06f), chest: V(-4f, 0f, 0f), head: V(-15f, 0f, 6f)));
        // The hips sink and roll toward the struck leg, and the hand on that side reaches down to
        // it.
        yield return Reaction(prefix + "HitLegLeft", at,
            Plus(at, pelvis: V(-0.04f, -0.24f, 0.02f), pelvisTurn: V(0f, 0f, 14f), chest: V(18f, 0f, 12f), head: V(-12f, 0f, 0f), handL: V(0f, -0.35f, 0.1f), footL: V(0f, 0f, 0.12f)),
            Plus(at, pelvis: V(-0.03f, -0.18f, 0f), pelvisTurn: V(0f, 0f, 9f), chest: V(10f, 0f, 6f)));
        // The armed right hand drops only 0.1, since it still holds the rifle; the free one
        // reaches down 0.35.
        yield return Reaction(prefix + "HitLegRight", at,
            Plus(at, pelvis: V(0.04f, -0.24f, 0.02f), pelvisTurn: V(0f, 0f, -14f), chest: V(18f, 0f, -12f), head: V(-12f, 0f, 0f), handR: armed ? V(0f, -0.1f, 0f) : V(0f, -0.35f, 0.1f), footR: V(0f, 0f, 0.12f)),
            Plus(at, pelvis: V(0.03f, -0.18f, 0f), pelvisTurn: V(0f, 0f, -9f), chest: V(10f, 0f, -6f)));
        // The stagger stays almost as low as the impact, so the body is held down until 0.4 and
        // rises only after that.
        yield return Reaction(prefix + "HitDown", at,
            Plus(at, pelvis: V(0f, -0.38f, 0f), spine: V(14f, 0f, 0f), chest: V(28f, 0f, 0f), head: V(28f, 0f, 0f), handR: V(0f, 0.05f, -0.05f), handL: V(0.05f, 0.2f, -0.05f)),
            Plus(at, pelvis: V(0f, -0.34f, 0f), chest: V(22f, 0f, 0f), head: V(20f, 0f, 0f)));
    }

    /// <summary>Falls backward over 2 s and lies still: snap, knees buckle, topple, flat on the back with arms out.</summary>
    internal static HumanKeyClip Die(string name, in HumanFrame at)
    {
        // Added to the starting frame, so the first jolt still shows the hold the body had. The
        // frames after it set the arms outright and look alike for any start.
        HumanFrame snap = Plus(at, chest: V(-22f, 0f, 0f), head: V(-34f, 0f, 0f), pelvis: V(0f, -0.03f, -0.05f));
        HumanFrame buckle = at with
        {
            Pelvis = V(0f, -0.36f, -0.08f),
            PelvisTurn = V(-12f, 0f, 0f),
            Chest = V(-14f, 0f, 0f),
            Head = V(-20f, 0f, 0f),
            HandR = V(0.5f, 0.12f, 0.05f),
            HandL = V(-0.5f, 0.14f, 0.05f),
            HandRDir = V(0.4f, 1f, 0.3f),
            HandLDir = Vector3.Zero,
            ElbowR = V(0.3f, -1f, 0f),
            ElbowL = V(-0.3f, -1f, 0f),
            FootR = V(0.16f, 0.06f, 0.12f),
            FootL = V(-0.16f, 0.06f, 0.16f),
        };
        HumanFrame toppling = buckle with { Pelvis = V(0f, -0.66f, -0.3f), PelvisTurn = V(-52f, 0f, 0f), Chest = V(-6f, 0f, 0f), Head = V(-10f, 0f, 0f) };
        // The pelvis rests 0.98 - 0.86 = 0.12 above the ground, turned 88 degrees onto its back.
        // The knee hints point up, because forward in the root frame now runs along the legs.
        HumanFrame lying = buckle with
        {
            Pelvis = V(0f, -0.86f, -0.48f),
            PelvisTurn = V(-88f, 0f, 4f),
            Spine = V(-2f, 0f, 0f),
            Chest = V(-2f, 0f, 0f),
            Head = V(8f, 30f, 0f),
            HandR = V(0.56f, 0.16f, -0.06f),
            HandL = V(-0.52f, 0.24f, -0.06f),
            FootR = V(0.2f, 0.08f, 0.34f),
            FootL = V(-0.24f, 0.08f, 0.4f),
            KneeR = V(0.2f, 1f, 0.2f),
            KneeL = V(-0.2f, 1f, 0.2f),
        };
        // The body lies still from 0.7, which is 1.4 s; the last key only lets the head roll a
        // little further.
        return new HumanKeyClip(name, 2f, false,
        [
            new(0f, at),
            new(0.08f, snap, KeyEase.Out),
            new(0.3f, buckle),
            new(0.55f, toppling, KeyEase.In),
            new(0.7f, lying, KeyEase.Out),
            new(1f, lying with { Head = V(10f, 34f, 0f) }),
        ]);
    }

    // ---------------------------------------------------------------- registration

    static ProceduralClip Cycle(string name, float length, Func<float, HumanFrame> frame) =>
        new(name, length, true, Rig, (p, pose) => frame(p).Apply(pose));

    static ProceduralClip Cycle(string name, float length, Func<float, HumanFrame> frame, Action<float, Pose> after) =>
        new(name, length, true, Rig, (p, pose) =>
        {
            // The frame goes first because it sets the bones outright; the extra offsets add to
            // what it wrote and would be lost the other way round.
            frame(p).Apply(pose);
            after(p, pose);
        });

    /// <summary>
    /// Bone indexes for a PartialClip: both arms, shoulder to hand, plus the bones the caller
    /// names.
    /// </summary>
    static int[] Arms(params HumanBone[] more) =>
        [.. more.Select(b => (int)b), (int)HumanBone.UpperArmL, (int)HumanBone.LowerArmL, (int)HumanBone.HandL, (int)HumanBone.UpperArmR, (int)HumanBone.LowerArmR, (int)HumanBone.HandR];

    /// <summary>
    /// The aim does not change with the phase, so the recoil is the only motion, one kick in each
    /// 0.2 s loop.
    /// </summary>
    static ProceduralClip Fire(string name, HumanFrame aim) => Cycle(name, 0.2f, p => aim, Recoil);

    public static IEnumerable<AnimationClip> All()
    {
        Gait back = WalkGait with { Direction = -Vector2.UnitY, Twist = 4f };
        Gait runBack = RunGait with { Direction = -Vector2.UnitY, Stride = 0.8f, Lean = 4f };
        Gait strafeLeft = StrafeGait with { Direction = -Vector2.UnitX };
        // Longer, quicker side steps: Duty under 0.5 puts both feet in the air for a moment, as in
        // the run.
        Gait runStrafe = StrafeGait with { Stride = 0.5f, Duty = 0.45f, Lift = 0.16f, Bob = 0.04f };
        Gait crouchBack = CrouchGait with { Direction = -Vector2.UnitY, Lean = 18f };
        Gait crouchStrafe = CrouchGait with { Direction = Vector2.UnitX, Stride = 0.28f, Width = 0.22f, Twist = 0f };
        // Crouched steps use a standing hold because Step lowers the hips itself: -0.02 - 0.38 =
        // -0.40. On top of Kneel, which is already down 0.46, they would sink far too low.
        HumanFrame crouchHold = LowReady with { HandR = LowReady.HandR + V(0f, 0.05f, 0f) };

        yield return Cycle("Humanoid/Idle", 3f, p => Breathing(LowReady, p, 12f));
        yield return Cycle("Humanoid/Walk", 1f, p => Step(LowReady, WalkGait, p));
        yield return Cycle("Humanoid/WalkBack", 1f, p => Step(LowReady, back, p));
        // Sideways steps take their upper body from Aim, so the rifle stays level and ahead, while
        // Step supplies the legs.
        yield return Cycle("Humanoid/StrafeRight", 0.9f, p => Step(Aim, StrafeGait, p));
        yield return Cycle("Humanoid/StrafeLeft", 0.9f, p => Step(Aim, strafeLeft, p));
        yield return Cycle("Humanoid/Run", 0.7f, p => Step(LowReady, RunGait, p));
        yield return Cycle("Humanoid/RunBack", 0.75f, p => Step(LowReady, runBack, p));
        yield return Cycle("Humanoid/RunStrafeRight", 0.65f, p => Step(Aim, runStrafe, p));
        yield return Cycle("Humanoid/RunStrafeLeft", 0.65f, p => Step(Aim, runStrafe with { Direction = -Vector2.UnitX }, p));
        yield return Cycle("Humanoid/Sprint", 0.6f, p => Step(Port, SprintGait, p));
        yield return Cycle("Humanoid/Crouch", 2.5f, p => Breathing(Kneel.WithRifle(V(0.16f, 0.04f, 0.26f), V(-0.15f, -0.3f, 1f)), p, 10f));
        yield return Cycle("Humanoid/CrouchWalk", 1.1f, p => Step(crouchHold, CrouchGait, p));
        yield return Cycle("Humanoid/CrouchWalkBack", 1.1f, p => Step(crouchHold, crouchBack, p));
        yield return Cycle("Humanoid/CrouchStrafeRight", 1f, p => Step(crouchHold, crouchStrafe, p));
        yield return Cycle("Humanoid/CrouchStrafeLeft", 1f, p => Step(crouchHold, crouchStrafe with { Direction = -Vector2.UnitX }, p));

        yield return Cycle("Humanoid/Aim", 2f, p => Breathing(Aim, p));
        yield return Cycle("Humanoid/CoverHigh", 2.5f, p => Breathing(CoverHigh, p, 8f));
        yield return Cycle("Humanoid/CoverLow", 2.5f, p => Breathing(CoverLow, p, 8f));
        yield return Cycle("Humanoid/AimHighRight", 2f, p => Breathing(LeanRight, p));
        yield return Cycle("Humanoid/AimHighLeft", 2f, p => Breathing(LeanLeft, p));
        yield return Cycle("Humanoid/AimLowRight", 2f, p => Breathing(RiseOver(1f), p));
        yield return Cycle("Humanoid/AimLowLeft", 2f, p => Breathing(RiseOver(-1f), p));
        yield return Cycle("Humanoid/AimOver", 2f, p => Breathing(RiseOver(0f), p));

        // The kick alone, with no pose beneath it, for adding over another clip. The fire clips
        // after it contain an aim as well.
        yield return new ProceduralClip("Humanoid/Recoil", 0.2f, false, Rig, Recoil);
        yield return Fire("Humanoid/Fire", Aim);
        yield return Fire("Humanoid/FireHighRight", LeanRight);
        yield return Fire("Humanoid/FireHighLeft", LeanLeft);
        yield return Fire("Humanoid/FireLowRight", RiseOver(1f));
        yield return Fire("Humanoid/FireLowLeft", RiseOver(-1f));
        yield return Fire("Humanoid/FireOver", RiseOver(0f));

        // These three are kept in variables because later clips take their motion from the same
        // objects.
        HumanKeyClip reload = Reload("Humanoid/Reload", Stand, 2.2f);
        HumanKeyClip changeGun = ChangeGun();
        HumanKeyClip thrown = Throw();
        yield return reload;
        yield return Reload("Humanoid/ReloadLow", Kneel, 2.2f);
        yield return changeGun;
        yield return new ProceduralClip("Humanoid/ChangeGunLow", changeGun.Length, false, Rig, (p, pose) =>
        {
            // Legs and hips come from Kneel, and only arms and head from the gun change. The spine
            // and chest are put back to Kneel's, which drops the standing clip's 18-degree twist.
            Kneel.ApplyLower(pose);
            (changeGun.Evaluate(p) with { Spine = Kneel.Spine, Chest = Kneel.Chest }).ApplyUpper(pose);
        });
        yield return thrown;
        // For upper layers: the reload moves only arms and head; the throw also twists the chest.
        yield return new PartialClip("Humanoid/ReloadUpper", reload, Arms(HumanBone.Neck, HumanBone.Head));
        yield return new PartialClip("Humanoid/ThrowUpper", thrown, Arms(HumanBone.Chest, HumanBone.Neck, HumanBone.Head));
        yield return Melee();
        yield return Kick();

        yield return Jump();
        yield return Cycle("Humanoid/Fall", 0.8f, Falling);
        yield return Land();
        yield return Vault();
        yield return Climb();

        foreach (AnimationClip c in Reactions("Humanoid/", LowReady, armed: true)) yield return c;
        yield return Die("Humanoid/Die", LowReady);

        // Other guns, for override sets: a pistol in one hand, a launcher on the shoulder.
        HumanFrame pistolIdle = Stand with
        {
            HandR = V(0.27f, -0.26f, 0.12f),
            HandRDir = V(0f, -0.8f, 0.6f),
            ElbowR = V(0.4f, 0f, -1f),
        };
        // Sets the hands, directions and elbows, so nothing of the rifle hold in Aim remains. The
        // left hand cups the right from slightly below and behind.
        HumanFrame pistolAim = Aim with
        {
            HandR = V(0.03f, 0.3f, 0.5f),
            HandRDir = Ahead,
            ElbowR = V(1f, -1f, 0f),
            HandL = V(-0.01f, 0.27f, 0.47f),
            HandLDir = V(0.8f, -0.2f, 0.6f),
            ElbowL = V(-1f, -1f, 0f),
            Head = V(6f, 0f, 0f),
        };
        HumanFrame heavyIdle = Stand.WithRifle(V(0.22f, 0.14f, 0.16f), V(0f, 0.45f, 1f), 0.34f);
        // The grip is closer to the shoulder and the front hand farther out than for a rifle, 0.36
        // instead of 0.3. The head is set last, replacing the one from Aim.
        HumanFrame heavyAim = Aim.WithRifle(V(0.22f, 0.36f, 0.12f), Ahead, 0.36f) with { Head = V(8f, 0f, -12f) };
        yield return Cycle("Humanoid/IdlePistol", 3f, p => Breathing(pistolIdle, p, 12f));
        yield return Cycle("Humanoid/AimPistol", 2f, p => Breathing(pistolAim, p));
        yield return Cycle("Humanoid/IdleHeavy", 3f, p => Breathing(heavyIdle, p, 12f));
        yield return Cycle("Humanoid/AimHeavy", 2f, p => Breathing(heavyAim, p));
    }
}
