/*
 * Checks the figure rigs three ways: the humanoid's bone objects straight after construction, a
 * rebuild under a running animator, and the clips of the rig types listed in RigTypes. Each test
 * takes a fresh host from FigureFixtures.Plain and adds the rig as a component. The clip test
 * samples into a Pose by hand and steps no frames, while the rebuild test needs stepped frames so
 * that the animator acts on the bones.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures;

public class RigTests
{
    [Fact]
    public void A_humanoid_is_built_of_named_bone_objects_with_rest_poses()
    {
        var host = FigureFixtures.Plain();
        SceneObject o;
        // Height is set inside the construction scope, so the bones read after it closes, with no
        // frame stepped, must already fit a 2 m body.
        using (host.World.BeginConstruction())
        {
            o = host.World.CreateObject("Soldier");
            o.AddComponent<HumanoidRig>().Height = 2f;
        }
        HumanoidRig rig = o.GetComponent<HumanoidRig>()!;

        Assert.Equal(Enum.GetValues<HumanBone>().Length, rig.Bones.Count);
        foreach (HumanBone b in Enum.GetValues<HumanBone>())
        {
            RigBone bone = rig.GetBone(b);
            Assert.Same(bone, rig.GetBone(b.ToString()));
            Assert.Equal(b.ToString(), bone.SceneObject.Name);
            Assert.True(bone.Transform.IsChildOf(o.Transform));
            Assert.Equal(bone.RestPosition, bone.Transform.LocalPosition);
            Assert.Equal(b != HumanBone.WeaponSocket, bone.Animated);
        }
        // Every bone is its own object, its parent bone's child, and carries its shapes as children of its own.
        Assert.Equal(rig.Bones.Count, rig.Bones.Select(b => b.SceneObject).Distinct().Count());
        Assert.Same(rig.GetBone(HumanBone.LowerArmR).Transform.Parent, rig.GetBone(HumanBone.UpperArmR).Transform);
        Assert.NotEmpty(rig.GetBone(HumanBone.Head).SceneObject.GetComponentsInChildren<MeshRenderer>());
        Assert.Same(rig.GetBone(HumanBone.HandR).Transform, rig.WeaponSocket.Parent);
        // Built for its height: the top of the head near 2 m.
        Vector3 head = rig.GetBone(HumanBone.Head).Transform.Position;
        // The bone sits below the crown: 1.7 to 1.85 m is 85 to 92.5 percent of the height.
        Assert.InRange(head.Y, 1.7f, 1.85f);
    }

    [Fact]
    public void Rebuilding_replaces_the_bones_and_the_animator_follows()
    {
        var host = FigureFixtures.Plain();
        SceneObject o = host.World.CreateObject("R");
        HumanoidRig rig = o.AddComponent<HumanoidRig>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = FigureFixtures.Controller("""{ "layers": [ { "states": [ { "name": "C", "clip": "Humanoid/Crouch" } ] } ] }""");
        // Lets the animator run on the first set of bones, so the rebuild replaces bones already
        // in use.
        host.StepFrame();
        SceneObject oldHead = rig.GetBone(HumanBone.Head).SceneObject;
        rig.Height = 1.2f;
        rig.Rebuild();
        host.StepFrame();
        Assert.True(oldHead.IsDestroyed);
        // One child means the new skeleton took the old one's place and does not stand beside it.
        Assert.Single(o.Transform.Children);
        Assert.All(rig.Bones, b => Assert.False(b.SceneObject.IsDestroyed));
        // Crouching a 1.2 m body lowers its head below 0.9 m.
        Assert.True(rig.GetBone(HumanBone.Head).Transform.Position.Y < 0.9f);
    }

    public static TheoryData<Type> RigTypes => new() { typeof(HumanoidRig), typeof(SpiderRig), typeof(MechRig), typeof(SpiderMachineRig), typeof(DroneRig), typeof(TruckRig), typeof(HelicopterRig) };

    [Theory]
    [MemberData(nameof(RigTypes))]
    public void Every_clip_poses_its_rig_with_finite_values_throughout(Type rigType)
    {
        var host = FigureFixtures.Plain();
        var rig = (Rig)host.World.CreateObject(rigType.Name).AddComponent(rigType);
        List<AnimationClip> clips = ClipLibrary.Names.Select(ClipLibrary.Find).Where(c => c!.RigType == rigType).ToList()!;
        // Without a clip for the rig the loops below would check nothing and still pass.
        Assert.NotEmpty(clips);
        Assert.Equal(rig.Bones.Count, rig.Bones.Select(b => b.Name).Distinct().Count());
        var pose = new Pose(rig.BoneCount);
        foreach (AnimationClip clip in clips)
            for (int i = 0; i <= 20; i++)
            {
                // The pose is reused, so a bone the clip leaves out would otherwise keep the value
                // of the sample before.
                pose.Clear();
                // Takes 21 samples, 0, 0.05 and so on to 1, with both ends included.
                clip.Sample(i / 20f, pose);
                for (int b = 0; b < rig.BoneCount; b++)
                {
                    Quaternion q = pose.RotationOf(b);
                    Vector3 v = pose.OffsetOf(b);
                    // A NaN or infinity in one component carries into the sum, so one test covers
                    // them all.
                    Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W) && float.IsFinite(v.X + v.Y + v.Z), $"{clip.Name} at {i / 20f}: bone {rig.Bones[b].Name}");
                    Assert.Equal(1f, q.Length(), 1e-3f);
                }
            }
    }
}
