using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// Clips of the laser war machine and its drill: buried, the rise out of the ground, the call, the idle stance, the
/// beam arm raised and held, a barrel pulled up, held and thrown, the reel of a barrel bursting in its hands, and the
/// collapse. The loops (idle, beam held, barrel held) are what a showpiece plays.
/// </summary>
internal static class LaserBossClips
{
    const int Base = LaserBossRig.Base, Hull = LaserBossRig.Hull, Head = LaserBossRig.Head,
        ArmR = LaserBossRig.ArmR, ArmL = LaserBossRig.ArmL, ForearmL = LaserBossRig.ForearmL;

    /// <summary>How deep the machine lies before it rises.</summary>
    public const float BuriedDepth = 8.5f;

    /// <summary>Seconds of the rise; the call follows it.</summary>
    public const float AppearSeconds = 3.8f;

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The resting stance: beam cannon lowered ahead, grabbing arm hanging, a slow breath in the hull.</summary>
    static void Stance(Pose pose, float p, float breath = 1f)
    {
        pose.Rotate(Hull, Keyframes.Wave(p, 1.2f * breath), Keyframes.Wave(p, 3f * breath, 1f, 0.3f), 0f);
        pose.Rotate(Head, Keyframes.Wave(p, 4f * breath, 1f, 0.5f), Keyframes.Wave(p, 12f * breath, 1f, 0.1f), 0f);
        pose.Rotate(ArmR, 35f + Keyframes.Wave(p, 2f * breath), 0f, 0f);
        pose.Rotate(ArmL, -10f + Keyframes.Wave(p, 3f * breath, 1f, 0.4f), 0f, -8f);
        pose.Rotate(ForearmL, -20f, 0f, 0f);
    }

    /// <summary>Both arms forward under a barrel held before the chest; <paramref name="raise"/> lifts it overhead.</summary>
    static void Hold(Pose pose, float raise, float weight = 1f)
    {
        pose.Rotate(ArmR, Lerp(22f, -30f, raise) * weight, -32f * weight, 0f);
        pose.Rotate(ArmL, Lerp(-75f, -130f, raise) * weight, 32f * weight, 0f);
        pose.Rotate(ForearmL, Lerp(-35f, -10f, raise) * weight, 0f, 0f);
        pose.Rotate(Hull, Lerp(4f, -10f, raise) * weight, 0f, 0f);
    }

    public static IEnumerable<AnimationClip> All()
    {
        Type rig = typeof(LaserBossRig), drill = typeof(LaserDrillRig);

        yield return new ProceduralClip("LaserBoss/Buried", 1f, true, rig, (p, pose) => pose.Move(Base, 0f, -BuriedDepth, 0f));
        yield return new ProceduralClip("LaserBoss/Appear", AppearSeconds, false, rig, (p, pose) =>
        {
            float rise = Smooth(p / 0.9f);
            float shake = (1f - rise) * Keyframes.Wave(p, 0.08f, 23f);
            pose.Move(Base, shake, -BuriedDepth * (1f - rise), 0f);
            pose.Rotate(Hull, 18f * (1f - rise), 0f, Keyframes.Wave(p, 3f * (1f - rise), 7f));
            pose.Rotate(ArmR, 60f * (1f - rise) + 35f * rise, 0f, 0f);
            pose.Rotate(ArmL, -10f * rise, 0f, -8f * rise);
            pose.Rotate(Head, 25f * (1f - rise), 0f, 0f);
        });
        yield return new ProceduralClip("LaserBoss/Call", 3f, false, rig, (p, pose) =>
        {
            float up = Smooth(p / 0.25f) * (1f - Smooth((p - 0.75f) / 0.25f));
            Stance(pose, p, 1f - up);
            pose.Rotate(Hull, -14f * up, 0f, 0f);
            pose.Rotate(Head, -30f * up, Keyframes.Wave(p, 20f * up, 3f), 0f);
            pose.Rotate(ArmR, -40f * up, 0f, 25f * up);
            pose.Rotate(ArmL, -60f * up, 0f, -35f * up);
        });
        yield return new ProceduralClip("LaserBoss/Idle", 3f, true, rig, (p, pose) => Stance(pose, p));
        yield return new ProceduralClip("LaserBoss/StartShooting", 1.5f, false, rig, (p, pose) =>
        {
            float up = Smooth(p);
            Stance(pose, p, 1f - up);
            pose.Rotate(ArmR, -35f * up, 0f, 0f);
            pose.Rotate(Hull, 3f * up, 0f, 0f);
            pose.Rotate(ArmL, 15f * up, 0f, -15f * up);
        });
        // The beam held: the cannon level and humming, the body braced against it.
        yield return new ProceduralClip("LaserBoss/Shooting", 1f, true, rig, (p, pose) =>
        {
            pose.Rotate(ArmR, Keyframes.Wave(p, 0.6f, 6f), Keyframes.Wave(p, 0.4f, 5f, 0.2f), 0f);
            pose.Rotate(Hull, 3f, Keyframes.Wave(p, 0.8f, 2f), 0f);
            pose.Rotate(ArmL, 5f, 0f, -23f);
            pose.Rotate(ForearmL, -30f, 0f, 0f);
            pose.Rotate(Head, 6f, 0f, 0f);
        });
        // Bends down for the barrel as it comes out of the ground at 4.25 s, then lifts it to the chest.
        yield return new ProceduralClip("LaserBoss/StartThrowing", 5.2f, false, rig, (p, pose) =>
        {
            float s = p * 5.2f;
            float bend = Smooth((s - 2.8f) / 1.2f) * (1f - Smooth((s - 4.3f) / 0.8f));
            Stance(pose, p, 1f - Smooth((s - 2.8f) / 1.2f));
            float reach = Smooth((s - 2.8f) / 1.2f);
            Hold(pose, 0f);
            pose.Rotate(Hull, 22f * bend - 4f * (1f - reach), 0f, 0f);
            pose.Rotate(Head, 15f * bend, 0f, 0f);
            pose.Rotate(ArmR, -22f * (1f - reach) + 20f * bend, 32f * (1f - reach), 0f);
            pose.Rotate(ArmL, 75f * (1f - reach) + 20f * bend, -32f * (1f - reach), 0f);
        });
        yield return new ProceduralClip("LaserBoss/HoldBarrel", 1.2f, true, rig, (p, pose) =>
        {
            Hold(pose, 0f);
            pose.Move(Hull, 0f, Keyframes.Wave(p, 0.04f), 0f);
            pose.Rotate(Head, Keyframes.Wave(p, 3f, 1f, 0.3f), 0f, 0f);
        });
        // Heaves the barrel overhead and lets go at 0.5 s, following through into the idle stance.
        yield return new ProceduralClip("LaserBoss/Throw", 1.4f, false, rig, (p, pose) =>
        {
            float s = p * 1.4f;
            float heave = Smooth(s / 0.35f) * (1f - Smooth((s - 0.35f) / 0.25f));
            float through = Smooth((s - 0.4f) / 0.3f) * (1f - Smooth((s - 0.8f) / 0.6f));
            float settle = Smooth((s - 0.7f) / 0.7f);
            Hold(pose, heave, 1f - settle);
            pose.Rotate(Hull, 20f * through, 0f, 0f);
            pose.Rotate(ArmR, 40f * through, 0f, 0f);
            pose.Rotate(ArmL, 50f * through, 0f, 0f);
            if (settle > 0f) Stance(pose, p, settle);
        });
        // Thrown back by the burst, swaying, then finding its feet.
        yield return new ProceduralClip("LaserBoss/ThrowBeHit", 2.5f, false, rig, (p, pose) =>
        {
            float s = p * 2.5f;
            float hit = Smooth(s / 0.15f) * (1f - Smooth((s - 0.4f) / 2f));
            Stance(pose, p, 1f - hit);
            pose.Rotate(Hull, -22f * hit, Keyframes.Wave(p, 10f * hit, 3f), Keyframes.Wave(p, 6f * hit, 2.5f));
            pose.Rotate(Head, -25f * hit, 0f, 12f * hit);
            pose.Rotate(ArmR, -30f * hit, 20f * hit, 0f);
            pose.Rotate(ArmL, -50f * hit, -20f * hit, -30f * hit);
        });
        // Slumps forward, sags on its pedestal and settles lower into the ground.
        yield return new ProceduralClip("LaserBoss/Dead", 8f, false, rig, (p, pose) =>
        {
            float s = p * 8f;
            float slump = Smooth(s / 1.5f);
            float sink = Smooth((s - 4f) / 4f);
            pose.Move(Base, 0f, -1.2f * sink, 0f);
            pose.Rotate(Base, 0f, 0f, 4f * sink);
            pose.Rotate(Hull, 28f * slump, 0f, 8f * slump + Keyframes.Wave(p, 2f * (1f - sink), 11f));
            pose.Rotate(Head, 35f * slump, 0f, -10f * slump);
            pose.Rotate(ArmR, 70f * slump, 10f * slump, 0f);
            pose.Rotate(ArmL, 25f * slump, 0f, -5f * slump);
            pose.Rotate(ForearmL, -5f * slump, 0f, 0f);
        });

        yield return new ProceduralClip("LaserDrill/Hidden", 1f, true, drill, (p, pose) => pose.Move(LaserDrillRig.Shaft, 0f, -LaserDrillRig.HiddenDepth, 0f));
        // Bores up out of the ground spinning, stands while the machine rises beside it, and sinks away.
        yield return new ProceduralClip("LaserDrill/Up", 6f, false, drill, (p, pose) =>
        {
            float s = p * 6f;
            float up = Smooth(s / 1.4f) * (1f - Smooth((s - 4.4f) / 1.4f));
            pose.Move(LaserDrillRig.Shaft, Keyframes.Wave(p, 0.05f * up, 30f), -LaserDrillRig.HiddenDepth * (1f - up), 0f);
            pose.Rotate(LaserDrillRig.Bit, 0f, 360f * 2.5f * s, 0f);
        });
        yield return new ProceduralClip("LaserDrill/Spin", 1f, true, drill, (p, pose) => pose.Rotate(LaserDrillRig.Bit, 0f, 360f * 2.5f * p, 0f));
    }
}
