/*
 * Checks that AimSolver turns its bones towards a target, either an object or a fixed point,
 * within limits and in proportion to its weight. Most tests use Turret, which has a single bone
 * and no animation, so the bone's rotation comes from the solver alone. Another drives a jointed
 * figure with an animation clip, where the solver has to work on top of a pose that changes. Aim
 * is judged after a step, as the angle between a bone's forward axis and the direction to the
 * target.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Rigs;

namespace Sandbag.Engine.Tests.Rigs;

public class AimSolverTests
{
    /// <summary>A turret: a base, a bone on a post, a solver on the base aiming the bone at a target object.</summary>
    static (HeadlessHost Host, AimSolver Solver, Transform Bone, Transform Target) Turret(Vector3 target, bool limited = true)
    {
        var host = new HeadlessHost(frameDelta: 0.05f);
        host.World.Time.MaximumDeltaTime = 1f;
        SceneObject root = host.World.CreateObject("Turret");
        // The base is turned so that its space differs from world space; a solver that mixed the
        // two would miss. The target is given in base space, and a height of 1.2 is level with the
        // bone.
        root.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        SceneObject bone = host.World.CreateObject("Head", root.Transform);
        bone.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        SceneObject t = host.World.CreateObject("Target");
        t.Transform.Position = root.Transform.TransformPoint(target);
        AimSolver solver = root.AddComponent<AimSolver>();
        solver.Target = t.Transform;
        solver.Bones.Add(new AimBone { Bone = bone.Transform, Limited = limited });
        return (host, solver, bone.Transform, t.Transform);
    }

    static float Error(Transform bone, Vector3 target) => VectorMath.Angle(bone.Forward, target - bone.Position);

    [Theory]
    [InlineData(0f, 1.2f, 10f)]
    [InlineData(6f, 1.2f, 8f)]
    [InlineData(-6f, 5f, 6f)]
    [InlineData(3f, -2f, 9f)]
    public void At_full_weight_the_axis_points_at_the_target(float x, float y, float z)
    {
        var (host, _, bone, target) = Turret(new Vector3(x, y, z));
        host.StepFrame();
        Assert.True(Error(bone, target.Position) < 1f, $"off by {Error(bone, target.Position)}°");
    }

    /// <summary>
    /// The first three targets lie about 90°, 122° and 84° from the rest direction, so the turn
    /// stops at 70°. The last lies at atan(1 / 10) ≈ 5.7°, inside the limit, and must be reached
    /// unclamped.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.2f, 0f, 70f)]
    [InlineData(-8f, 1.2f, -5f, 70f)]
    [InlineData(0f, 30f, 3f, 70f)]
    [InlineData(1f, 1.2f, 10f, 5.7f)]
    public void Limits_clamp_the_turn_at_seventy_degrees(float x, float y, float z, float turn)
    {
        var (host, _, bone, _) = Turret(new Vector3(x, y, z));
        Vector3 rest = bone.Forward;
        // Several frames, because the limit counts from the rest pose: measured from the previous
        // frame's result, the turn would grow past 70°.
        host.StepFrames(3);
        Assert.Equal(turn, VectorMath.Angle(rest, bone.Forward), 0.2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void On_an_animated_figure_weight_zero_leaves_the_pose_and_full_weight_keeps_the_chain_aimed(float weight)
    {
        // Registered first, since the controllers below refer to the clip by name.
        JointedFigure.RegisterClip();
        var host = new HeadlessHost();
        var target = new Vector3(-4f, 2.5f, 9f);
        JointedFigure Body(string name, bool aimed)
        {
            SceneObject o = host.World.CreateObject(name);
            JointedFigure rig = o.AddComponent<JointedFigure>();
            o.AddComponent<Animator>().Controller = Tests.Animation.AnimatorFixtures.Controller($$"""{ "layers": [ { "states": [ { "name": "S", "clip": "{{JointedFigure.SwayClip}}" } ] } ] }""");
            if (aimed)
            {
                AimSolver s = o.AddComponent<AimSolver>();
                s.Weight = weight;
                s.TargetPoint = target;
                s.Bones.Add(new AimBone { BoneName = "Chest" });
                s.Bones.Add(new AimBone { BoneName = "Head" });
            }
            return rig;
        }
        JointedFigure plain = Body("Plain", false), aimed = Body("Aimed", true);
        for (int i = 0; i < 30; i++)
        {
            host.StepFrame();
            // Both figures play the same clip in step, so at weight 0 each bone must match its
            // twin. The absolute value is taken because q and -q are the same rotation.
            if (weight == 0f)
                for (int b = 0; b < plain.BoneCount; b++)
                    Assert.True(MathF.Abs(Quaternion.Dot(plain.Bones[b].Transform.LocalRotation, aimed.Bones[b].Transform.LocalRotation)) > 1f - 1e-6f, plain.Bones[b].Name);
            else
            {
                // The head hangs on a chain that the chest's turn also moves, so both being on
                // target shows that the head is solved with the chest's turn included.
                Assert.True(Error(aimed.GetBone(JointedFigure.Chest)!.Transform, target) < 1f);
                Assert.True(Error(aimed.GetBone(JointedFigure.Head)!.Transform, target) < 1f);
            }
        }
    }

    /// <summary>
    /// No animator rewrites this bone, so a solver starting from its own last result would cover
    /// half of the remaining angle each frame: of about 53°, first 27°, then 40°, then 46°.
    /// Starting from the rest pose keeps it at the first value, and lets weight 0 bring it all the
    /// way back.
    /// </summary>
    [Fact]
    public void A_partial_weight_on_an_unanimated_bone_holds_still_instead_of_creeping()
    {
        var (host, solver, bone, target) = Turret(new Vector3(8f, 1.2f, 6f));
        Vector3 rest = bone.Forward;
        float full = VectorMath.Angle(rest, target.Position - bone.Position);
        solver.Weight = 0.5f;
        host.StepFrame();
        float first = VectorMath.Angle(rest, bone.Forward);
        host.StepFrames(20);
        Assert.Equal(first, VectorMath.Angle(rest, bone.Forward), 0.01f);
        Assert.InRange(first, full * 0.4f, full * 0.6f);
        solver.Weight = 0f;
        host.StepFrame();
        Assert.True(VectorMath.Angle(rest, bone.Forward) < 0.01f);
    }

    [Fact]
    public void The_weight_tweens_from_the_cover_pose_to_a_full_aim()
    {
        var (host, solver, bone, target) = Turret(new Vector3(-7f, 1.2f, 5f));
        solver.Weight = 0f;
        Vector3 rest = bone.Forward;
        float full = VectorMath.Angle(rest, target.Position - bone.Position);
        solver.TweenWeight(1f, 1f);
        host.StepSeconds(0.5f);
        // Half of the time has passed, yet the weight must already be above 0.55, so the tween
        // runs ahead of a straight line, which would give 0.5.
        Assert.InRange(solver.Weight, 0.55f, 0.95f);
        float halfway = VectorMath.Angle(rest, bone.Forward);
        Assert.InRange(halfway, full * 0.5f, full * 0.97f);
        // Brings the total to 1.1 s, past the end of the one-second tween, so the weight must be
        // exactly 1.
        host.StepSeconds(0.6f);
        Assert.Equal(1f, solver.Weight);
        Assert.True(Error(bone, target.Position) < 1f);
    }

    [Fact]
    public void Limited_bones_can_be_reset_to_their_rest_pose()
    {
        var (host, solver, bone, _) = Turret(new Vector3(6f, 3f, 6f));
        Transform free = host.World.CreateObject("Free", bone).Transform;
        solver.Bones.Add(new AimBone { Bone = free, Limited = false });
        host.StepFrame();
        Quaternion freeAimed = free.LocalRotation;
        Assert.NotEqual(Quaternion.Identity, bone.LocalRotation);
        solver.Enabled = false;
        // Must work with the solver disabled and take effect at once, since no frame is stepped
        // before the checks. The rest pose is the identity because the bone was created without a
        // rotation.
        solver.ResetLimitedBones();
        Assert.Equal(Quaternion.Identity, bone.LocalRotation);
        Assert.Equal(freeAimed, free.LocalRotation);
    }

    /// <summary>Moves the target in its late hook, as the soldiers' trailing aim point does.</summary>
    sealed class LateMover : Component
    {
        protected internal override void LateUpdate() => Transform.Position += new Vector3(0.3f, 0f, 0f);
    }

    [Fact]
    public void The_solver_sees_a_target_moved_in_the_late_hook_of_the_same_frame()
    {
        var (host, _, bone, target) = Turret(new Vector3(-3f, 1.2f, 6f));
        target.SceneObject.AddComponent<LateMover>();
        for (int i = 0; i < 10; i++)
        {
            host.StepFrame();
            // The target is about 6.7 away and moves 0.3 a frame, which can shift its direction by
            // up to 2.6°. Aiming at the place it had before the late hook would break the 0.5°
            // bound, so the solver has to run after that hook.
            Assert.True(Error(bone, target.Position) < 0.5f);
        }
    }
}
