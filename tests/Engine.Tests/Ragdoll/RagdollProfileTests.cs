/*
 * Checks which bones a ragdoll simulates and how a dead one falls, on a jointed figure in a
 * headless world. Both tests build their scene through Figure, whose flag picks the figure's own
 * profile or one fitted to its parts, and they step the host before reading the muscles. The
 * collapse test then calls Die, steps on, and uses RestLength to check that the joints still hold
 * the bones together.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Tests.Animation;
using Sandbag.Engine.Tests.Rigs;

namespace Sandbag.Engine.Tests.Ragdolls;

/// <summary>The ragdoll on a plain jointed figure, by the figure's own profile or by one fitted to its parts.</summary>
public class RagdollProfileTests
{
    const int Ground = 13;
    const int HitZones = 15;

    static (HeadlessHost Host, Ragdoll Ragdoll) Figure(bool ownProfile)
    {
        JointedFigure.RegisterClip();
        var host = new HeadlessHost(seed: 3);
        SceneObject floor = host.World.CreateObject("Floor");
        floor.Layer = Ground;
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at y = −0.5, so the top face lies at y = 0.
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        SceneObject o = host.World.CreateObject("Figure");
        o.Layer = HitZones;
        o.AddComponent<JointedFigure>().OwnProfile = ownProfile;
        o.AddComponent<Animator>().Controller = AnimatorFixtures.Controller($$"""{ "layers": [ { "states": [ { "name": "S", "clip": "{{JointedFigure.SwayClip}}" } ] } ] }""");
        return (host, o.AddComponent<Ragdoll>());
    }

    [Theory]
    // Fitted: every animated bone with parts is simulated.
    [InlineData(false, new[] { "Hips", "Chest", "Head", "ThighL", "ShinL", "ThighR", "ShinR" }, "Head")]
    // The figure's own profile leaves the head out: it rides on the chest.
    [InlineData(true, new[] { "Hips", "Chest", "ThighL", "ShinL", "ThighR", "ShinR" }, "Chest")]
    public void The_rigs_own_profile_or_a_fitted_one_decides_which_bones_are_simulated(bool ownProfile, string[] muscles, string headRidesOn)
    {
        var (host, r) = Figure(ownProfile);
        host.StepFrame();

        Assert.Equal(muscles, r.Muscles.Select(m => m.Name));
        foreach (RagdollMuscle m in r.Muscles)
        {
            Assert.Same(m.Bone.SceneObject, m.Collider.SceneObject);
            Assert.Same(m.Body, m.Collider.AttachedRigidbody);
            Assert.True(m.Body.IsKinematic);
        }
        Assert.All(r.GetColliders(), c => Assert.Equal(HitZones, c.SceneObject.Layer));
        Collider head = r.Rig!.GetBone("Head")!.SceneObject.GetComponent<Collider>()!;
        // With its own profile the head has a collider but no muscle, so the lookup by collider
        // must answer with the chest.
        Assert.Equal(headRidesOn, r.GetMuscle(head)!.Name);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_figure_collapses_onto_the_ground_in_one_piece_and_comes_to_rest(bool ownProfile)
    {
        var (host, r) = Figure(ownProfile);
        host.StepSeconds(0.5f);
        // Taken before the death as the yardstick for both height checks: no joint may rise 5 cm
        // above it, and the highest must end below half of it.
        float standing = r.Muscles.Max(m => m.Bone.Transform.Position.Y);

        r.Die();
        float highest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            host.StepFrame();
            highest = MathF.Max(highest, r.Muscles.Max(m => m.Bone.Transform.Position.Y));
        }

        Assert.True(highest < standing + 0.05f, $"thrown up to {highest:F2} m from {standing:F2} m");
        Assert.True(r.Muscles.Max(m => m.Bone.Transform.Position.Y) < standing * 0.5f, "still standing");
        Vector3[] lying = r.Muscles.Select(m => m.Bone.Transform.Position).ToArray();
        host.StepSeconds(0.5f);
        Assert.True(r.Muscles.Select((m, i) => Vector3.Distance(m.Bone.Transform.Position, lying[i])).Max() < 0.01f, "still moving");
        // The root muscle has no parent joint to measure from, so it is left out.
        foreach (RagdollMuscle m in r.Muscles.Where(m => m.Parent is not null))
            Assert.True(MathF.Abs(Vector3.Distance(m.Bone.Transform.Position, m.Parent!.Bone.Transform.Position) - RestLength(m)) < 0.03f, m.Name);
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>Distance from a muscle's joint to its parent muscle's joint in the rest pose.</summary>
    static float RestLength(RagdollMuscle m)
    {
        // Climbs to the parent muscle's bone and carries the offset into each parent's space,
        // because bones without a muscle may lie between. Two unrotated steps of (0, −0.4, 0) take
        // y from 0 to −0.4 and then −0.8, a length of 0.8. The muscle must have a parent.
        Vector3 offset = Vector3.Zero;
        for (RigBone? b = m.Bone; b is not null && b != m.Parent!.Bone; b = b.Parent)
            offset = b.RestPosition + Vector3.Transform(offset, b.RestRotation);
        return offset.Length();
    }
}
