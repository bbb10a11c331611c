/*
 * Builds the animation clips of a hunched zombie and of its stick and barrel variants, handing
 * them out one by one through All. Looping clips mostly go through Cycle, which turns a function
 * of the phase p, from 0 to 1, into a pose; one-shot moves are mostly lists of poses keyed at
 * fractions of the clip's length. The poses derive from a few shared frames (Hunch, StickHold,
 * Carry, Kneeling, Crawling at phase 0), so editing one shifts several clips and the joins between
 * them. Static fields initialise from top to bottom, so Hunch must stay above StickHold and Carry,
 * which are built from it.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// Zombie clips ("Zombie/Name") for an unarmed <see cref="HumanoidRig"/>: hunched, arms reaching forward.
/// Lengths and the moments of blows follow the zombies' fixed game timings.
/// </summary>
internal static class ZombieClips
{
    /// <summary>
    /// Used for positions, for angles in degrees and for directions alike; the field it is assigned
    /// to decides which is meant.
    /// </summary>
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    /// <summary>
    /// Passed to the procedural clips, which take a rig type; the key clips below are built without
    /// one.
    /// </summary>
    static readonly Type Rig = typeof(HumanoidRig);

    /// <summary>Standing hunched, head pushed forward, arms half raised.</summary>
    internal static readonly HumanFrame Hunch = HumanFrame.Standing with
    {
        Pelvis = V(0f, -0.05f, 0f),
        Spine = V(12f, 0f, 0f),
        Chest = V(12f, 0f, 4f),
        Neck = V(-6f, 0f, 0f),
        Head = V(-14f, 8f, 14f),
        HandR = V(0.24f, -0.12f, 0.32f),
        HandL = V(-0.22f, -0.2f, 0.26f),
        HandRDir = V(0f, -0.6f, 1f),
        HandLDir = V(0f, -0.8f, 1f),
        ElbowR = V(0.6f, -1f, 0f),
        ElbowL = V(-0.6f, -1f, 0f),
        FootR = V(0.14f, 0.06f, 0.04f),
        FootL = V(-0.14f, 0.06f, -0.06f),
    };

    /// <summary>Both arms stretched out ahead at shoulder height.</summary>
    static HumanFrame Reaching(in HumanFrame f, float sway)
    {
        // Only the hands, their directions and the elbows are replaced below; spine, head, pelvis
        // and feet stay as the caller's frame has them.
        HumanFrame r = f;
        // The sway moves the hands in opposite directions by 5 cm per unit: at sway 1 the right is
        // at 0.25 and the left at 0.09, at -1 they are at 0.15 and 0.19. Jump and Crouch pass 0
        // for still arms.
        r.HandR = V(0.2f, 0.2f + sway * 0.05f, 0.52f);
        r.HandL = V(-0.2f, 0.14f - sway * 0.05f, 0.5f);
        r.HandRDir = V(0f, -0.2f, 1f);
        r.HandLDir = V(0f, -0.3f, 1f);
        r.ElbowR = V(0.3f, -1f, 0f);
        r.ElbowL = V(-0.3f, -1f, 0f);
        return r;
    }

    /// <summary>
    /// Sways the standing hunch on the spot. The offsets are added to Hunch's own values, so a
    /// change to Hunch carries through to this loop.
    /// </summary>
    static HumanFrame Idle(float p)
    {
        HumanFrame f = Hunch;
        // One wave drives hips, chest roll, head roll and hands, so they move as one body. At w =
        // 1 the chest roll is 4 + 4 = 8 degrees and the head roll 14 + 10 = 24; at w = -1 they are
        // 0 and 4.
        float w = Keyframes.Wave(p, 1f);
        f.Chest += V(Keyframes.Wave(p, 2f, 2f), 0f, 4f * w);
        f.Head += V(Keyframes.Wave(p, 5f, 1f, 0.25f), 0f, 10f * w);
        f.Pelvis += V(0.02f * w, 0f, 0f);
        f.HandR += V(0f, 0.03f * w, 0f);
        // Subtracted where the right hand adds, so one hand sinks as the other rises.
        f.HandL -= V(0f, 0.03f * w, 0f);
        return f;
    }

    /// <summary>
    /// Gaits for HumanoidClips.Step: Shamble drives the 1.6 s walk, FastWalk the 1 s one and Run
    /// the 0.65 s one. The arguments are positional, so their order has to follow Gait's
    /// constructor. Clip lengths are set apart from these, in All; retiming a walk means looking at
    /// both.
    /// </summary>
    static readonly HumanoidClips.Gait Shamble = new(0.42f, 0.62f, 0.07f, 0.04f, 18f, 0.06f, 0.13f, 10f, 0.06f, Vector2.UnitY);
    static readonly HumanoidClips.Gait FastWalk = new(0.62f, 0.58f, 0.11f, 0.04f, 22f, 0.07f, 0.12f, 12f, 0.04f, Vector2.UnitY);
    static readonly HumanoidClips.Gait Run = new(1.15f, 0.4f, 0.24f, 0.06f, 30f, 0.1f, 0.11f, 14f, 0.03f, Vector2.UnitY);

    /// <summary>
    /// Arms are posed before the step is laid over them; the limp and the body's roll are then
    /// applied to the stepped frame, because they alter what Step returned.
    /// </summary>
    static HumanFrame Shambling(float p)
    {
        HumanFrame f = HumanoidClips.Step(Reaching(Hunch, Keyframes.Wave(p, 1f)), Shamble, p);
        // The left foot drags: it barely lifts and keeps its toes down.
        f.FootL.Y = 0.06f + (f.FootL.Y - 0.06f) * 0.15f;
        // Overwrites the pitch Step left, so the left foot holds one angle through the whole
        // cycle, whereas its height is only scaled: a lift to 0.13 becomes 0.06 + 0.07 * 0.15,
        // about 0.07.
        f.FootLPitch = 18f;
        f.Chest += V(0f, 0f, Keyframes.Wave(p, 8f));
        f.Head += V(0f, 0f, Keyframes.Wave(p, 10f, 1f, 0.2f));
        return f;
    }

    /// <summary>
    /// Steps from the plain Hunch rather than from Reaching, since both hands are replaced
    /// afterwards; the elbows are kept from the stepped frame.
    /// </summary>
    static HumanFrame Running(float p)
    {
        HumanFrame f = HumanoidClips.Step(Hunch, Run, p);
        float w = Keyframes.Wave(p, 1f);
        // Arms flail ahead, alternating with the legs.
        f.HandR = V(0.22f, 0.1f + 0.18f * w, 0.42f + 0.12f * w);
        // Mirrors the right hand with the sign of w turned: at w = 1 the right hand is at height
        // 0.28 and 0.54 ahead, while the left is at -0.08 and 0.30.
        f.HandL = V(-0.22f, 0.1f - 0.18f * w, 0.42f - 0.12f * w);
        f.HandRDir = V(0f, 0f, 1f);
        f.HandLDir = V(0f, 0f, 1f);
        // Added to the hunch's own pitch of -14, lifting the face so that it looks ahead over the
        // leaning chest.
        f.Head += V(-20f, 0f, 0f);
        return f;
    }

    /// <summary>Face down, pulling with alternate arms, legs dragging: the head stays low.</summary>
    static HumanFrame Crawling(float p)
    {
        // Its sign picks the working side. At w = 1 the right hand reaches to 0.70 and the left is
        // back at 0.26, and the right foot lifts to 0.14 while Max keeps the left at 0.09. Abs
        // draws both hands out of the ground a little at either end of the stroke.
        float w = Keyframes.Wave(p, 1f);
        // Along the chest: +Y is ahead along the ground and +Z points into it.
        return HumanFrame.Standing with
        {
            Pelvis = V(0.03f * w, -0.83f, -0.35f),
            PelvisTurn = V(82f, 3f * w, 0f),
            Spine = V(4f, 0f, 0f),
            Chest = V(-6f, 0f, 4f * w),
            Neck = V(-25f, 0f, 0f),
            Head = V(-40f, 0f, 8f),
            HandR = V(0.26f, 0.48f + 0.22f * w, 0.2f - 0.04f * MathF.Abs(w)),
            HandL = V(-0.26f, 0.48f - 0.22f * w, 0.2f - 0.04f * MathF.Abs(w)),
            HandRDir = V(0f, 1f, 0.6f),
            HandLDir = V(0f, 1f, 0.6f),
            ElbowR = V(1f, 0f, -0.6f),
            ElbowL = V(-1f, 0f, -0.6f),
            FootR = V(0.18f, 0.09f + 0.05f * MathF.Max(0f, w), -1.18f),
            FootL = V(-0.18f, 0.09f + 0.05f * MathF.Max(0f, -w), -1.2f),
            FootRPitch = 80f,
            FootLPitch = 80f,
            KneeR = V(0.1f, -1f, 0f),
            KneeL = V(-0.1f, -1f, 0f),
        };
    }

    /// <summary>
    /// Shared by StandUp, KnockDown and PickUp, so a change here shows in all three. It starts from
    /// the upright Standing frame, not from Hunch, so fields not named here have Standing's values.
    /// The frame is built anew on each access.
    /// </summary>
    static HumanFrame Kneeling => HumanFrame.Standing with
    {
        Pelvis = V(0f, -0.5f, -0.1f),
        PelvisTurn = V(12f, 0f, 0f),
        Spine = V(10f, 0f, 0f),
        Chest = V(10f, 0f, 0f),
        Head = V(-20f, 0f, 0f),
        HandR = V(0.26f, -0.2f, 0.3f),
        HandL = V(-0.26f, -0.22f, 0.28f),
        FootR = V(0.14f, 0.09f, -0.45f),
        FootL = V(-0.14f, 0.09f, -0.45f),
        FootRPitch = 70f,
        FootLPitch = 70f,
        KneeR = V(0f, -1f, 0.5f),
        KneeL = V(0f, -1f, 0.5f),
    };

    /// <summary>From the crawl to standing in 3 s: push up on the hands, kneel, one foot forward, rise.</summary>
    static HumanKeyClip StandUp()
    {
        // Starts from the crawl at phase 0, the same pose as the first key, and overrides only
        // what the push changes.
        HumanFrame push = Crawling(0f) with
        {
            Pelvis = V(0f, -0.62f, -0.3f),
            PelvisTurn = V(50f, 0f, 0f),
            Chest = V(10f, 0f, 0f),
            HandR = V(0.26f, 0.2f, 0.5f),
            HandL = V(-0.26f, 0.2f, 0.5f),
            FootR = V(0.16f, 0.09f, -0.8f),
            FootL = V(-0.16f, 0.09f, -0.8f),
        };
        // Brings the left foot from 0.45 behind to 0.25 ahead and flat on the ground; the foot's
        // pitch and the knee direction set by Kneeling are reset with it, as they belong to a shin
        // lying back.
        HumanFrame oneFoot = Kneeling with { FootL = V(-0.15f, 0.06f, 0.25f), FootLPitch = 0f, KneeL = Vector3.Zero, Pelvis = V(0f, -0.4f, -0.08f) };
        // Key times are fractions of the 3 s, so 0.25 is 0.75 s and 0.7 is 2.1 s. The pelvis
        // offset climbs at each key: -0.83, -0.62, -0.5, -0.4, -0.12, -0.05. Climb replays this
        // clip at a faster rate, so changes here show there too.
        return new HumanKeyClip("Zombie/StandUp", 3f, false,
        [
            new(0f, Crawling(0f)),
            new(0.25f, push),
            new(0.5f, Kneeling),
            new(0.7f, oneFoot),
            new(0.9f, Hunch with { Pelvis = V(0f, -0.12f, 0f) }),
            new(1f, Hunch),
        ]);
    }

    /// <summary>
    /// A blow with a readable wind-up, lasting 3.5 s: wind-up into <paramref name="windUp"/>, the blow landing
    /// in <paramref name="blow"/> at <paramref name="landSeconds"/>, then back to standing.
    /// </summary>
    static HumanKeyClip Attack(string name, float landSeconds, HumanFrame windUp, HumanFrame blow, HumanFrame follow)
    {
        // Common to the three attacks; only the moment of landing differs.
        const float Length = 3.5f;
        // Key times run from 0 to 1, so the landing second is divided by the length: 0.5 s gives
        // about 0.143 and 1 s about 0.286.
        float land = landSeconds / Length;
        // The wind-up peaks at 60 % of the way to the blow: 0.3 s for a landing at 0.5 s. The
        // follow-through comes 0.28 s after landing and the return to Hunch 1.05 s after it, and
        // the rest of the clip stands still. The landing must come before 2.45 s, or land + 0.3
        // would pass the final key at 1.
        return new HumanKeyClip(name, Length, false,
        [
            new(0f, Hunch),
            new(land * 0.6f, windUp, KeyEase.In),
            new(land, blow, KeyEase.Out),
            new(land + 0.08f, follow),
            new(land + 0.3f, Hunch),
            new(1f, Hunch),
        ]);
    }

    /// <summary>
    /// Each pose is written against Hunch, not against the pose before it, so a field left out goes
    /// back to the hunch. That is why the forward foot is repeated in the follow-through of 1 and
    /// 3: without it the foot would already slide back there.
    /// </summary>
    static IEnumerable<AnimationClip> Attacks()
    {
        // 1: the right claw raised high behind the head, swept down across.
        yield return Attack("Zombie/Attack1", 0.5f,
            Hunch with { Chest = V(-10f, 28f, 0f), Head = V(-20f, -10f, 0f), HandR = V(0.34f, 0.6f, -0.18f), HandRDir = V(0f, 1f, -0.3f), ElbowR = V(1f, 0.5f, -0.3f) },
            Hunch with { Chest = V(28f, -26f, 0f), Pelvis = V(0f, -0.1f, 0.08f), HandR = V(-0.08f, 0.02f, 0.56f), HandRDir = V(-0.5f, -0.5f, 1f), FootR = V(0.14f, 0.06f, 0.3f) },
            Hunch with { Chest = V(24f, -30f, 0f), HandR = V(-0.14f, -0.24f, 0.36f), HandRDir = V(-0.5f, -1f, 0.3f), FootR = V(0.14f, 0.06f, 0.3f) });
        // 2: both hands raised overhead, brought down together a second in.
        yield return Attack("Zombie/Attack2", 1f,
            Hunch with { Pelvis = V(0f, 0.02f, 0f), Spine = V(-6f, 0f, 0f), Chest = V(-16f, 0f, 0f), Head = V(-25f, 0f, 0f), HandR = V(0.16f, 0.66f, 0.04f), HandL = V(-0.16f, 0.66f, 0.04f), HandRDir = V(0f, 1f, 0f), HandLDir = V(0f, 1f, 0f), ElbowR = V(1f, 0f, 0f), ElbowL = V(-1f, 0f, 0f) },
            Hunch with { Pelvis = V(0f, -0.16f, 0.06f), Spine = V(16f, 0f, 0f), Chest = V(30f, 0f, 0f), HandR = V(0.14f, -0.12f, 0.58f), HandL = V(-0.14f, -0.12f, 0.58f), HandRDir = V(0f, -1f, 0.6f), HandLDir = V(0f, -1f, 0.6f) },
            Hunch with { Pelvis = V(0f, -0.14f, 0.04f), Chest = V(34f, 0f, 0f), HandR = V(0.14f, -0.3f, 0.46f), HandL = V(-0.14f, -0.3f, 0.46f) });
        // 3: the left arm swung wide from the side in a hook.
        yield return Attack("Zombie/Attack3", 0.5f,
            Hunch with { Chest = V(-4f, -20f, 0f), Head = V(-15f, 12f, 0f), HandL = V(-0.72f, 0.22f, 0.1f), HandLDir = V(-1f, 0.2f, 0.1f), ElbowL = V(-0.3f, -1f, -0.6f) },
            Hunch with { Chest = V(18f, 30f, 0f), Head = V(-15f, -10f, 0f), HandL = V(0.22f, 0.18f, 0.5f), HandLDir = V(1f, 0f, 0.6f), FootL = V(-0.14f, 0.06f, 0.28f) },
            Hunch with { Chest = V(18f, 34f, 0f), HandL = V(0.32f, 0.04f, 0.3f), FootL = V(-0.14f, 0.06f, 0.28f) });
    }

    /// <summary>Two-handed overhead throw (a barrel): raised behind the head, let go at 1.2 s of 3 s.</summary>
    static HumanKeyClip Throw()
    {
        // The poses below are chained: back builds on hold and release on back, so release keeps
        // the elbows of hold and the left foot that back put forward.
        const float Length = 3f;
        HumanFrame hold = Hunch with { HandR = V(0.2f, 0.06f, 0.36f), HandL = V(-0.2f, 0.06f, 0.36f), HandRDir = V(-1f, 0f, 0.3f), HandLDir = V(1f, 0f, 0.3f), ElbowR = V(1f, -1f, 0f), ElbowL = V(-1f, -1f, 0f) };
        HumanFrame back = hold with { Spine = V(-8f, 0f, 0f), Chest = V(-18f, 0f, 0f), Head = V(-20f, 0f, 0f), HandR = V(0.2f, 0.56f, -0.22f), HandL = V(-0.2f, 0.56f, -0.22f), FootL = V(-0.14f, 0.06f, 0.24f) };
        HumanFrame release = back with { Spine = V(14f, 0f, 0f), Chest = V(26f, 0f, 0f), Head = V(-10f, 0f, 0f), HandR = V(0.2f, 0.42f, 0.52f), HandL = V(-0.2f, 0.42f, 0.52f), HandRDir = V(0f, 0.3f, 1f), HandLDir = V(0f, 0.3f, 1f) };
        // Opens with the barrel already in the hands, not in Hunch, and ends empty-handed in
        // Hunch. At turns seconds into a fraction of the length, so letting go at 1.2 s of 3 s is
        // key 0.4.
        return new HumanKeyClip("Zombie/Throw", Length, false,
        [
            new(0f, hold),
            new(HumanKeyClip.At(0.95f, Length), back, KeyEase.In),
            new(HumanKeyClip.At(1.2f, Length), release, KeyEase.Out),
            new(HumanKeyClip.At(1.5f, Length), release with { Chest = V(32f, 0f, 0f), HandR = V(0.2f, 0f, 0.45f), HandL = V(-0.2f, 0f, 0.45f) }),
            new(HumanKeyClip.At(2.3f, Length), Hunch),
            new(1f, Hunch),
        ]);
    }

    /// <summary>
    /// Serves both jumps. The height is how far the pelvis rises and crouch how far it sinks, given
    /// as a positive number and negated here; the key times are fractions, so a longer clip
    /// stretches all phases alike.
    /// </summary>
    static HumanKeyClip Jump(string name, float length, float height, float crouch)
    {
        // Used twice, for the crouch before take-off and for the landing, so both are equally
        // deep.
        HumanFrame low = Reaching(Hunch, 0f) with { Pelvis = V(0f, -crouch, 0f), Chest = V(30f, 0f, 0f), Head = V(-30f, 0f, 0f) };
        // Feet are placed from the ground and do not follow the pelvis, so the height has to be
        // added to them as well; without it the legs would stretch down to the floor. The 0.12 and
        // 0.2 on top tuck them up unevenly.
        HumanFrame air = Reaching(Hunch, 0f) with
        {
            Pelvis = V(0f, height, 0f),
            Chest = V(5f, 0f, 0f),
            HandR = V(0.22f, 0.42f, 0.45f),
            HandL = V(-0.22f, 0.42f, 0.45f),
            FootR = V(0.14f, height + 0.12f, -0.1f),
            FootL = V(-0.14f, height + 0.2f, 0.05f),
            FootRPitch = 30f,
            FootLPitch = 30f,
        };
        // For the high jump, 1.2 s and 0.75, the peak is at 0.54 s; at 0.72 of the clip the pelvis
        // is down to 0.3 and the feet to 0.225. The feet come down to 0.3 of the height there, so
        // a height under 0.2 would put them below their standing 0.06.
        return new HumanKeyClip(name, length, false,
        [
            new(0f, Hunch),
            new(0.25f, low),
            new(0.45f, air, KeyEase.Out),
            new(0.72f, air with { Pelvis = V(0f, height * 0.4f, 0f), FootR = V(0.14f, height * 0.3f, 0.05f), FootL = V(-0.14f, height * 0.3f, 0.05f) }, KeyEase.In),
            new(0.85f, low, KeyEase.Out),
            new(1f, Hunch),
        ]);
    }

    /// <summary>
    /// Over a cover in 6.3 s: climbing up on the spot until 3.4 s, creeping over the top until 4.1 s, sliding
    /// down until 4.5 s, and getting up until 6.3 s.
    /// </summary>
    static AnimationClip Climb()
    {
        const float Length = 6.3f;
        // Phase borders as fractions: about 0.54, 0.65 and 0.71. They must keep rising, because
        // the sampler tests them in this order and divides by the gaps between them.
        float up = 3.4f / Length, over = 4.1f / Length, down = 4.5f / Length;
        HumanFrame reach = Hunch with
        {
            Chest = V(0f, 0f, 0f),
            Head = V(-30f, 0f, 0f),
            HandR = V(0.22f, 0.72f, 0.26f),
            HandL = V(-0.22f, 0.5f, 0.32f),
            HandRDir = V(0f, 1f, 0.4f),
            HandLDir = V(0f, 1f, 0.4f),
            ElbowR = V(1f, 0f, -0.5f),
            ElbowL = V(-1f, 0f, -0.5f),
        };
        // Lying across the cover: the crawl's body, with the pelvis 0.3 above standing height and
        // the feet raised to match.
        HumanFrame top = Crawling(0.25f) with { Pelvis = V(0f, 0.3f, -0.25f), PelvisTurn = V(75f, 0f, 0f), FootR = V(0.2f, 0.8f, -1.1f), FootL = V(-0.2f, 0.75f, -1f) };
        HumanFrame slid = Crawling(0f) with { PelvisTurn = V(70f, 0f, 0f), Pelvis = V(0f, -0.75f, -0.2f) };
        // Built once here and captured by the sampler, so it is not rebuilt for each pose.
        HumanKeyClip rest = StandUp();
        return new ProceduralClip("Zombie/Climb", Length, false, Rig, (p, pose) =>
        {
            // Left unset in the last branch, which fills the pose itself and returns before f is
            // applied.
            HumanFrame f;
            if (p < up)
            {
                // Hand over hand, rising a metre; the feet scrabble.
                float u = p / up;
                // Works the limbs against each other: at w = 1 the right hand is at 0.74 and the
                // left at 0.46, and the right foot alone is lifted by 0.15. Pelvis and feet both
                // climb by 0.9 * u, which keeps the legs from stretching; the pelvis ends at 0.85,
                // where the next phase takes it up.
                float w = Keyframes.Wave(u, 1f, 4f);
                f = reach with
                {
                    Pelvis = V(0f, 0.9f * u - 0.05f, 0f),
                    HandR = V(0.22f, 0.6f + 0.14f * w, 0.28f),
                    HandL = V(-0.22f, 0.6f - 0.14f * w, 0.3f),
                    FootR = V(0.14f, 0.06f + 0.9f * u + 0.15f * MathF.Max(0f, w), 0.12f),
                    FootL = V(-0.14f, 0.06f + 0.9f * u + 0.15f * MathF.Max(0f, -w), 0.12f),
                    FootRPitch = 30f,
                    FootLPitch = 30f,
                };
            }
            else if (p < over)
            {
                // Rescales p so that this phase runs from 0 to 1 between its borders; the slide
                // below does the same.
                f = HumanFrame.Lerp(reach with { Pelvis = V(0f, 0.85f, 0f) }, top, (p - up) / (over - up));
            }
            else if (p < down)
            {
                f = HumanFrame.Lerp(top, slid, (p - over) / (down - over));
            }
            else
            {
                // Fits the whole of StandUp into what is left: 3 s of motion in 1.8 s, ending in
                // Hunch at p = 1.
                rest.Sample((p - down) / (1f - down), pose);
                return;
            }
            f.Apply(pose);
        });
    }

    /// <summary>
    /// Flails on the spot: the pelvis offset stays constant, so the clip holds no downward travel
    /// of its own.
    /// </summary>
    static HumanFrame Falling(float p)
    {
        // Hands and feet swing in opposition, left against right: at w = 1 the right foot is at
        // 0.50 and the left at 0.22.
        float w = Keyframes.Wave(p, 1f, 2f);
        return Hunch with
        {
            Pelvis = V(0f, 0.05f, 0f),
            Chest = V(-12f, 0f, 0f),
            Head = V(-25f, 0f, 0f),
            HandR = V(0.42f, 0.5f + 0.12f * w, 0.05f),
            HandL = V(-0.42f, 0.5f - 0.12f * w, 0.05f),
            HandRDir = V(0.3f, 1f, 0f),
            HandLDir = V(-0.3f, 1f, 0f),
            ElbowR = V(1f, -0.5f, -0.5f),
            ElbowL = V(-1f, -0.5f, -0.5f),
            FootR = V(0.18f, 0.36f + 0.14f * w, 0.08f),
            FootL = V(-0.18f, 0.36f - 0.14f * w, -0.08f),
            FootRPitch = 30f,
            FootLPitch = 30f,
        };
    }

    // ---------------------------------------------------------------- the stick zombie

    /// <summary>Tall and stooped, the stick low in the right fist pointing ahead, the left arm reaching.</summary>
    static readonly HumanFrame StickHold = Hunch with
    {
        Chest = V(16f, -8f, 2f),
        HandR = V(0.28f, -0.16f, 0.16f),
        HandRDir = V(0.1f, -0.5f, 1f),
        ElbowR = V(1f, -0.6f, -0.3f),
        HandL = V(-0.2f, 0.1f, 0.46f),
        HandLDir = V(0f, -0.3f, 1f),
    };

    /// <summary>
    /// Gaits of the stick zombie: Lope for the 1.5 s walk, LopeFast for the 1 s one, both passed to
    /// StickWalking.
    /// </summary>
    static readonly HumanoidClips.Gait Lope = new(0.72f, 0.62f, 0.12f, 0.05f, 12f, 0.05f, 0.12f, 12f, 0.07f, Vector2.UnitY);
    static readonly HumanoidClips.Gait LopeFast = new(0.9f, 0.56f, 0.15f, 0.06f, 18f, 0.06f, 0.12f, 14f, 0.05f, Vector2.UnitY);

    /// <summary>The stick swings with the steps, the way a club is carried.</summary>
    static HumanFrame StickWalking(float p, in HumanoidClips.Gait gait)
    {
        // The stick hand moves forward by 0.1 while the free hand moves back by 0.06, and the
        // other way round when w is negative. These offsets go in before the step, so Step works
        // on the swung arms.
        float w = Keyframes.Wave(p, 1f);
        HumanFrame f = StickHold;
        f.HandR += V(0f, 0.04f * w, 0.1f * w);
        f.HandL += V(0f, -0.04f * w, -0.06f * w);
        f.Head += V(0f, 0f, Keyframes.Wave(p, 8f, 1f, 0.2f));
        return HumanoidClips.Step(f, gait, p);
    }

    /// <summary>
    /// One overhead blow with the stick in 3.5 s: raised high behind the head by 0.35 s, brought down to land at
    /// 0.6 s, then back to the carry.
    /// </summary>
    static HumanKeyClip StickSwing()
    {
        // The right foot steps into the blow, from 0.16 behind while the stick is raised to 0.32
        // ahead as it lands.
        const float Length = 3.5f;
        HumanFrame raised = StickHold with
        {
            Spine = V(-6f, 0f, 0f),
            Chest = V(-18f, -14f, 0f),
            Head = V(-22f, 0f, 0f),
            HandR = V(0.22f, 0.66f, -0.12f),
            HandRDir = V(0f, 0.6f, -1f),
            ElbowR = V(1f, 0.4f, -0.2f),
            HandL = V(-0.24f, 0.2f, 0.3f),
            FootR = V(0.14f, 0.06f, -0.16f),
        };
        HumanFrame struck = StickHold with
        {
            Pelvis = V(0f, -0.12f, 0.08f),
            Spine = V(16f, 0f, 0f),
            Chest = V(34f, 12f, 0f),
            HandR = V(0.06f, 0.06f, 0.6f),
            HandRDir = V(0f, -0.9f, 1f),
            ElbowR = V(0.6f, -0.6f, 0f),
            HandL = V(-0.26f, -0.2f, 0.16f),
            FootR = V(0.14f, 0.06f, 0.32f),
        };
        // Begins and ends in StickHold, the pose that the stick idle and walks are built on. The
        // key after the landing derives from struck, which keeps the forward foot planted, and
        // from 1.6 s the figure just holds the carry.
        return new HumanKeyClip("Zombie/StickSwing", Length, false,
        [
            new(0f, StickHold),
            new(HumanKeyClip.At(0.35f, Length), raised, KeyEase.In),
            new(HumanKeyClip.At(0.6f, Length), struck, KeyEase.Out),
            new(HumanKeyClip.At(0.85f, Length), struck with { Chest = V(38f, 14f, 0f), HandR = V(0.04f, -0.1f, 0.5f) }),
            new(HumanKeyClip.At(1.6f, Length), StickHold),
            new(1f, StickHold),
        ]);
    }

    // ---------------------------------------------------------------- the barrel zombie

    /// <summary>A barrel hugged in front of the belly with both hands, leaning back against its weight.</summary>
    static readonly HumanFrame Carry = Hunch with
    {
        Spine = V(-4f, 0f, 0f),
        Chest = V(-4f, 0f, 0f),
        Head = V(-4f, 0f, 0f),
        HandR = V(0.22f, -0.02f, 0.34f),
        HandL = V(-0.22f, -0.02f, 0.34f),
        HandRDir = V(-1f, 0f, 0.2f),
        HandLDir = V(1f, 0f, 0.2f),
        ElbowR = V(1f, -1f, 0f),
        ElbowL = V(-1f, -1f, 0f),
    };

    /// <summary>
    /// Used by the barrel walk alone.
    /// </summary>
    static readonly HumanoidClips.Gait Trudge = new(0.4f, 0.66f, 0.06f, 0.06f, 2f, 0.07f, 0.15f, 4f, 0.09f, Vector2.UnitY);

    static HumanFrame CarryWalking(float p)
    {
        HumanFrame f = HumanoidClips.Step(Carry, Trudge, p);
        // The load rocks from side to side with each heavy step.
        f.Chest += V(0f, 0f, Keyframes.Wave(p, 6f));
        return f;
    }

    /// <summary>Blown off its feet: staggers back, then drops face down and lies still, ready to get up.</summary>
    static HumanKeyClip KnockDown()
    {
        // Needs a zombie that was carrying: the first key is Carry, not Hunch.
        const float Length = 2f;
        HumanFrame stagger = Hunch with
        {
            Pelvis = V(0f, -0.05f, -0.15f),
            Spine = V(-14f, 0f, 0f),
            Chest = V(-24f, 0f, 0f),
            Head = V(-30f, 0f, 0f),
            HandR = V(0.46f, 0.4f, 0.05f),
            HandL = V(-0.46f, 0.4f, 0.05f),
            HandRDir = V(0.4f, 1f, 0f),
            HandLDir = V(-0.4f, 1f, 0f),
            FootR = V(0.16f, 0.06f, -0.3f),
        };
        // Reaches the crawl at 0.8 s and repeats it at the end, so it lies still for 1.2 s.
        // Crawling at phase 0 is also the first key of StandUp, which lets that clip follow
        // without a jump; keep the two the same.
        return new HumanKeyClip("Zombie/KnockDown", Length, false,
        [
            new(0f, Carry),
            new(HumanKeyClip.At(0.25f, Length), stagger, KeyEase.Out),
            new(HumanKeyClip.At(0.5f, Length), Kneeling, KeyEase.In),
            new(HumanKeyClip.At(0.8f, Length), Crawling(0f), KeyEase.Out),
            new(1f, Crawling(0f)),
        ]);
    }

    /// <summary>Bends down for a new barrel and comes up hugging it.</summary>
    static HumanKeyClip PickUp()
    {
        // Kneeling supplies the legs and the lowered pelvis; only the chest bend and the hands are
        // set for the barrel.
        const float Length = 1.2f;
        HumanFrame low = Kneeling with
        {
            Chest = V(36f, 0f, 0f),
            HandR = V(0.22f, -0.5f, 0.4f),
            HandL = V(-0.22f, -0.5f, 0.4f),
            HandRDir = V(-1f, -0.3f, 0.2f),
            HandLDir = V(1f, -0.3f, 0.2f),
        };
        // The low pose is keyed twice, holding it from 0.42 s to 0.72 s while the barrel is
        // gripped. The end is Carry, the base of the carrying idle and walk.
        return new HumanKeyClip("Zombie/PickUp", Length, false,
        [
            new(0f, Hunch),
            new(0.35f, low, KeyEase.Out),
            new(0.6f, low),
            new(1f, Carry, KeyEase.Smooth),
        ]);
    }

    /// <summary>
    /// Wraps a pose function as a looping clip and calls it at each sampling. The function has to
    /// arrive at p = 1 in the pose it had at p = 0, or the loop would jump.
    /// </summary>
    static ProceduralClip Cycle(string name, float length, Func<float, HumanFrame> frame) =>
        new(name, length, true, Rig, (p, pose) => frame(p).Apply(pose));

    /// <summary>
    /// Runs lazily: clips are built as the caller steps through, and a second pass builds new ones.
    /// </summary>
    public static IEnumerable<AnimationClip> All()
    {
        yield return Cycle("Zombie/Idle", 2.4f, Idle);
        yield return Cycle("Zombie/Walk", 1.6f, Shambling);
        yield return Cycle("Zombie/FastWalk", 1f, p => HumanoidClips.Step(Reaching(Hunch, Keyframes.Wave(p, 1f)), FastWalk, p));
        yield return Cycle("Zombie/Run", 0.65f, Running);
        yield return Cycle("Zombie/Crawl", 1.6f, Crawling);
        yield return StandUp();
        foreach (AnimationClip c in Attacks()) yield return c;
        yield return Throw();
        // Adds its breathing to StickHold's own chest angles instead of replacing them, so the
        // stoop of the carry is kept; CarryIdle does the same with Carry.
        yield return Cycle("Zombie/StickIdle", 2.4f, p => StickHold with { Chest = StickHold.Chest + V(Keyframes.Wave(p, 2f), 0f, 3f * Keyframes.Wave(p, 1f)) });
        yield return Cycle("Zombie/StickWalk", 1.5f, p => StickWalking(p, Lope));
        yield return Cycle("Zombie/StickFastWalk", 1f, p => StickWalking(p, LopeFast));
        yield return StickSwing();
        yield return Cycle("Zombie/CarryIdle", 2.4f, p => Carry with { Chest = Carry.Chest + V(Keyframes.Wave(p, 2f), 0f, 0f) });
        yield return Cycle("Zombie/CarryWalk", 1.8f, CarryWalking);
        yield return KnockDown();
        yield return PickUp();
        yield return Jump("Zombie/Jump", 1f, 0.32f, 0.18f);
        // Still, forward-reaching arms over a pelvis lowered by about 0.42, with the head pitched
        // back against the bent spine and chest.
        yield return Cycle("Zombie/Crouch", 1f, p => Reaching(Hunch, 0f) with
        {
            Pelvis = V(0f, -0.42f + Keyframes.Wave(p, 0.02f), 0f),
            Spine = V(18f, 0f, 0f),
            Chest = V(22f, 0f, 0f),
            Head = V(-40f, 0f, 0f),
            FootR = V(0.18f, 0.06f, 0.08f),
            FootL = V(-0.18f, 0.06f, -0.06f),
        });
        yield return Jump("Zombie/JumpHigh", 1.2f, 0.75f, 0.3f);
        yield return Climb();
        yield return Cycle("Zombie/Fall", 0.8f, Falling);
        // Reactions and death come from the shared humanoid builders, given Hunch as the base
        // stance so that they match the clips above.
        foreach (AnimationClip c in HumanoidClips.Reactions("Zombie/", Hunch, armed: false)) yield return c;
        yield return HumanoidClips.Die("Zombie/Die", Hunch);
    }
}
