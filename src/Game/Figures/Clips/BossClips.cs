using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>The bosses' clips beyond the machines' walk, fire and death: threats, rockets, side steps, healing.</summary>
internal static class BossClips
{
    static void MechStance(Pose pose, float drop, float footL, float footR, float liftL = 0f, float liftR = 0f)
    {
        pose.Move(MechRig.Hips, 0f, -drop, 0f);
        MechClips.PlanarLeg(pose, MechRig.ThighL, drop, 0.2f + liftL, footL, MechRig.ThighLength, MechRig.ShinLength, MechRig.HipHeight - 0.1f);
        MechClips.PlanarLeg(pose, MechRig.ThighR, drop, 0.2f + liftR, footR, MechRig.ThighLength, MechRig.ShinLength, MechRig.HipHeight - 0.1f);
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rears up, spreads its arms and swings the gun skyward, then settles.</summary>
    static void MechThreaten(float p, Pose pose)
    {
        float up = Smooth(p / 0.25f) * (1f - Smooth((p - 0.8f) / 0.2f));
        MechStance(pose, 0.3f - 0.15f * up, 0.2f, -0.25f);
        pose.Rotate(MechRig.Torso, -18f * up, Keyframes.Wave(p, 8f * up, 3f), 0f);
        pose.Rotate(MechRig.Sensor, -15f * up, Keyframes.Wave(p, 25f * up, 2f), 0f);
        pose.Rotate(MechRig.ArmL, -35f * up, 0f, -25f * up);
        pose.Rotate(MechRig.ArmR, -60f * up, 0f, 20f * up);
    }

    /// <summary>Braces, leans back as the pods fire, and rocks forward again.</summary>
    static void MechFireRPG(float p, Pose pose)
    {
        float kick = p < 0.3f ? Smooth(p / 0.3f) : 1f - Smooth((p - 0.3f) / 0.7f);
        MechStance(pose, 0.4f, 0.35f, -0.3f);
        pose.Rotate(MechRig.Torso, -10f * kick, 0f, 0f);
        pose.Rotate(MechRig.Hips, -3f * kick, 0f, 0f);
    }

    /// <summary>A heavy side step: the leading foot swings out while the other carries the hull.</summary>
    static void MechStep(float p, Pose pose, float side)
    {
        float swing = MathF.Sin(MathF.Tau * p);
        float liftL = 0.3f * MathF.Max(0f, swing), liftR = 0.3f * MathF.Max(0f, -swing);
        MechStance(pose, 0.3f + 0.05f * MathF.Abs(swing), 0.05f, -0.05f, liftL, liftR);
        pose.Move(MechRig.Hips, 0.15f * side * swing, 0f, 0f);
        pose.Rotate(MechRig.Hips, 0f, 0f, -4f * side * swing);
        pose.Rotate(MechRig.ThighL, 0f, 0f, -12f * side * MathF.Max(0f, swing));
        pose.Rotate(MechRig.ThighR, 0f, 0f, -12f * side * MathF.Max(0f, -swing));
        pose.Rotate(MechRig.Torso, 0f, 0f, 3f * side * swing);
    }

    /// <summary>Crouches low with the arms drawn in behind the plates, the sensor pulsing.</summary>
    static void MechHeal(float p, Pose pose)
    {
        MechStance(pose, 0.85f + Keyframes.Wave(p, 0.04f, 2f), 0.45f, 0.45f);
        pose.Rotate(MechRig.Torso, 22f, 0f, 0f);
        pose.Rotate(MechRig.Sensor, 10f + Keyframes.Wave(p, 6f, 2f), 0f, 0f);
        pose.Rotate(MechRig.ArmL, 55f, 0f, 20f);
        pose.Rotate(MechRig.ArmR, 55f, 0f, -20f);
    }

    /// <summary>Rises on its legs and lifts its turret, baring the weak point beneath.</summary>
    static void SpiderMachineThreaten(float p, Pose pose)
    {
        float up = Smooth(p / 0.12f) * (1f - Smooth((p - 0.85f) / 0.15f));
        pose.Move(SpiderMachineRig.Body, 0f, 0.45f * up, 0f);
        pose.Rotate(SpiderMachineRig.Body, -14f * up, 0f, Keyframes.Wave(p, 2f * up, 4f));
        pose.Rotate(SpiderMachineRig.Turret, 0f, Keyframes.Wave(p, 30f * up, 2f), 0f);
        pose.Rotate(SpiderMachineRig.Cannon, -20f * up, 0f, 0f);
        for (int leg = 0; leg < 4; leg++)
        {
            pose.Rotate(SpiderMachineRig.Hip(leg), 12f * up, 0f, 0f);
            pose.Rotate(SpiderMachineRig.Knee(leg), -18f * up, 0f, 0f);
        }
    }

    /// <summary>Hunches and sweeps its nose side to side while the flame burns.</summary>
    static void SpiderMachineFlame(float p, Pose pose)
    {
        pose.Move(SpiderMachineRig.Body, 0f, -0.1f, 0f);
        pose.Rotate(SpiderMachineRig.Body, 6f, Keyframes.Wave(p, 6f), 0f);
        pose.Rotate(SpiderMachineRig.Cannon, 8f, 0f, 0f);
    }

    public static IEnumerable<AnimationClip> All()
    {
        Type mech = typeof(MechRig), spider = typeof(SpiderMachineRig);
        yield return new ProceduralClip("Mech/Threaten", 4.7f, false, mech, MechThreaten);
        yield return new ProceduralClip("Mech/FireRPG", 1.2f, false, mech, MechFireRPG);
        yield return new ProceduralClip("Mech/StepLeft", 1.6f, true, mech, (p, pose) => MechStep(p, pose, -1f));
        yield return new ProceduralClip("Mech/StepRight", 1.6f, true, mech, (p, pose) => MechStep(p, pose, 1f));
        yield return new ProceduralClip("Mech/Heal", 1.5f, true, mech, MechHeal);
        yield return new ProceduralClip("SpiderMachine/Threaten", 6.5f, false, spider, SpiderMachineThreaten);
        yield return new ProceduralClip("SpiderMachine/Flame", 1f, true, spider, SpiderMachineFlame);
    }
}
