using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tests.Animation;

namespace Sandbag.Engine.Tests.Rigs;

public class RigBuildTests
{
    [Fact]
    public void A_rig_is_built_of_named_bone_objects_and_a_rebuild_replaces_them_under_its_animator()
    {
        JointedFigure.RegisterClip();
        var host = new HeadlessHost();
        SceneObject o = host.World.CreateObject("Figure");
        JointedFigure rig = o.AddComponent<JointedFigure>();
        Animator a = o.AddComponent<Animator>();
        a.Controller = AnimatorFixtures.Controller($$"""{ "layers": [ { "states": [ { "name": "S", "clip": "{{JointedFigure.SwayClip}}" } ] } ] }""");

        // Every bone is its own object, its parent bone's child, in its rest pose, with its shapes as children of its own.
        foreach (RigBone bone in rig.Bones)
        {
            Assert.Same(bone, rig.GetBone(bone.Name));
            Assert.Same(bone, rig.GetBone(bone.Index));
            Assert.Equal(bone.Name, bone.SceneObject.Name);
            Assert.Same(bone.Parent?.Transform ?? o.Transform, bone.Transform.Parent);
            Assert.Equal(bone.RestPosition, bone.Transform.LocalPosition);
            Assert.Contains(bone.Transform.Children, c => c.SceneObject.GetComponent<MeshRenderer>() is not null);
        }
        host.StepFrame();
        SceneObject oldHead = rig.GetBone("Head")!.SceneObject;
        rig.Height = 0.9f;
        rig.Rebuild();
        host.StepFrames(5);

        Assert.True(oldHead.IsDestroyed);
        Assert.Single(o.Transform.Children);
        Assert.All(rig.Bones, b => Assert.False(b.SceneObject.IsDestroyed));
        // The animator poses the new bones of the half-size figure: its chest rocks and its head is near 0.8 m.
        Assert.NotEqual(Quaternion.Identity, rig.GetBone(JointedFigure.Chest)!.Transform.LocalRotation);
        Assert.InRange(rig.GetBone(JointedFigure.Head)!.Transform.Position.Y, 0.75f, 0.85f);
    }
}
