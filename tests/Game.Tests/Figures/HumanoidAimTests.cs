/*
 * Runs the aim solver on a humanoid whose animator plays an aiming clip, once with its weight at
 * zero and once with the weight left at its default. The first test compares a body that has a
 * solver with a twin that has none, bone by bone; the second checks that chest and head point at a
 * fixed target on every frame.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures;

/// <summary>The aim solver on an animated humanoid: the chain the soldiers and the player aim with.</summary>
public class HumanoidAimTests
{
    /// <summary>
    /// Angle between the way the bone faces and the line from the bone to the target; zero means it
    /// points straight there. The line starts at the bone itself, so chest and head need slightly
    /// different directions for one target.
    /// </summary>
    static float Error(Transform bone, Vector3 target) => VectorMath.Angle(bone.Forward, target - bone.Position);

    [Fact]
    public void Weight_zero_leaves_the_animated_pose_untouched()
    {
        var host = FigureFixtures.Plain();
        // The two bodies differ only in name and in whether a solver is attached, so a difference
        // in pose points to the solver.
        HumanoidRig Body(string name, bool aimed)
        {
            SceneObject o = host.World.CreateObject(name);
            HumanoidRig rig = o.AddComponent<HumanoidRig>();
            Animator a = o.AddComponent<Animator>();
            a.Controller = FigureFixtures.Controller("""{ "layers": [ { "states": [ { "name": "S", "clip": "Humanoid/AimHighRight" } ] } ] }""");
            if (aimed)
            {
                AimSolver s = o.AddComponent<AimSolver>();
                s.Weight = 0f;
                // The target lies well off to the side, so a solver that ignored its zero weight
                // would turn the bones and be noticed.
                s.TargetPoint = new Vector3(5f, 3f, 2f);
                s.Bones.Add(new AimBone { BoneName = "Spine", Weight = 0.4f });
                s.Bones.Add(new AimBone { BoneName = "Chest" });
                s.Bones.Add(new AimBone { BoneName = "Head" });
            }
            return rig;
        }
        HumanoidRig plain = Body("Plain", false), aimed = Body("Aimed", true);
        host.StepFrames(5);
        // Exact equality, with no tolerance: at weight zero not even a rounding difference may
        // reach the pose.
        for (int i = 0; i < plain.BoneCount; i++)
            Assert.Equal(plain.Bones[i].Transform.LocalRotation, aimed.Bones[i].Transform.LocalRotation);
    }

    [Fact]
    public void A_bone_chain_on_an_animated_body_ends_aimed_and_follows_the_pose()
    {
        var host = FigureFixtures.Plain();
        SceneObject o = host.World.CreateObject("Soldier");
        HumanoidRig rig = o.AddComponent<HumanoidRig>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = FigureFixtures.Controller("""{ "layers": [ { "states": [ { "name": "S", "clip": "Humanoid/AimHighRight" } ] } ] }""");
        AimSolver s = o.AddComponent<AimSolver>();
        s.TargetPoint = new Vector3(-4f, 2.5f, 9f);
        s.Bones.Add(new AimBone { BoneName = "Spine", Weight = 0.4f });
        s.Bones.Add(new AimBone { BoneName = "Chest" });
        s.Bones.Add(new AimBone { BoneName = "Head" });
        for (int i = 0; i < 30; i++)
        {
            host.StepFrame();
            Assert.True(Error(rig.GetBone(HumanBone.Chest).Transform, s.TargetPoint) < 1f);
            Assert.True(Error(rig.GetBone(HumanBone.Head).Transform, s.TargetPoint) < 1f);
        }
        // The bones are given by name only, so this confirms that Spine, Chest and Head were each
        // matched to a bone.
        Assert.Equal(3, s.Bones.Count(b => b.Bone is not null));
    }
}
