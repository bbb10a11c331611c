using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// Clips of the ranged and exploding zombies ("Zombie/Name"): the poison zombie's spit and the explosive
/// zombie's fuse. Both read at battle distance: the spit rears the head back well before the glob leaves at
/// 1.85 s, and the fuse throws the arms wide and shakes ever harder.
/// </summary>
internal static class ZombieFamilyClips
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    static readonly Type Rig = typeof(HumanoidRig);
    static HumanFrame Hunch => ZombieClips.Hunch;

    /// <summary>A 3 s spit: the chest swells and the head goes back until 1.6 s, then the head lunges forward at 1.85 s.</summary>
    static HumanKeyClip Spit()
    {
        const float Length = 3f;
        HumanFrame drawIn = Hunch with
        {
            Spine = V(-10f, 0f, 0f),
            Chest = V(-22f, 0f, 0f),
            Neck = V(-20f, 0f, 0f),
            Head = V(-35f, 0f, 0f),
            HandR = V(0.3f, 0.05f, 0.12f),
            HandL = V(-0.3f, 0.05f, 0.12f),
            HandRDir = V(0.4f, -1f, 0.2f),
            HandLDir = V(-0.4f, -1f, 0.2f),
            FootL = V(-0.14f, 0.06f, 0.2f),
        };
        HumanFrame lunge = drawIn with
        {
            Pelvis = V(0f, -0.08f, 0.06f),
            Spine = V(18f, 0f, 0f),
            Chest = V(30f, 0f, 0f),
            Neck = V(10f, 0f, 0f),
            Head = V(8f, 0f, 0f),
            HandR = V(0.3f, -0.2f, 0.02f),
            HandL = V(-0.3f, -0.2f, 0.02f),
        };
        return new HumanKeyClip("Zombie/Spit", Length, false,
        [
            new(0f, Hunch),
            new(HumanKeyClip.At(1.6f, Length), drawIn, KeyEase.In),
            new(HumanKeyClip.At(1.85f, Length), lunge, KeyEase.Out),
            new(HumanKeyClip.At(2.2f, Length), lunge with { Chest = V(34f, 0f, 0f) }),
            new(HumanKeyClip.At(2.8f, Length), Hunch),
            new(1f, Hunch),
        ], (p, pose) =>
        {
            // The throat works while it draws the poison up.
            float t = p * Length;
            if (t < 1.6f) pose.Turn(HumanBone.Neck, 4f * MathF.Sin(t * 40f) * (t / 1.6f), 0f, 0f);
        });
    }

    /// <summary>The fuse, looped: arms thrown wide, head back, the whole body shaking.</summary>
    static ProceduralClip Swell() => new("Zombie/Swell", 0.35f, true, Rig, (p, pose) =>
    {
        float shake = MathF.Sin(MathF.Tau * p);
        HumanFrame f = Hunch with
        {
            Spine = V(-8f, 0f, 3f * shake),
            Chest = V(-14f, 0f, -4f * shake),
            Neck = V(-15f, 0f, 0f),
            Head = V(-30f, 6f * shake, 0f),
            HandR = V(0.62f, 0.34f + 0.04f * shake, 0.1f),
            HandL = V(-0.62f, 0.34f - 0.04f * shake, 0.1f),
            HandRDir = V(1f, 0.4f, 0f),
            HandLDir = V(-1f, 0.4f, 0f),
            ElbowR = V(0.2f, -1f, -0.3f),
            ElbowL = V(-0.2f, -1f, -0.3f),
            FootR = V(0.2f, 0.06f, 0.02f),
            FootL = V(-0.2f, 0.06f, -0.02f),
        };
        f.Apply(pose);
    });

    public static IEnumerable<AnimationClip> All()
    {
        yield return Spit();
        yield return Swell();
    }
}
