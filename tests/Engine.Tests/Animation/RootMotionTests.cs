using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;
using static Sandbag.Engine.Tests.Animation.AnimatorFixtures;

namespace Sandbag.Engine.Tests.Animation;

public class RootMotionTests
{
    const string Vault = """
        { "layers": [ { "states": [ { "name": "Vault", "length": 2, "loop": false,
            "rootMotion": { "curveZ": [ [0, 0], [0.3, 0.2], [0.7, 1.8], [1, 2] ], "height": [ [0, 0], [0.5, 0.6], [1, 0] ] } } ] } ] }
        """;

    [Theory]
    [InlineData(true, false, 0f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, true, 2f)]
    [InlineData(false, false, 0f)]
    public void Root_motion_sums_to_the_clip_distance_and_only_moves_the_object_when_applied_without_a_handler(bool handler, bool apply, float moved)
    {
        var host = Host();
        Animator a = Animate(host, Controller(Vault));
        a.ApplyRootMotion = apply;
        a.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        RootCollector? collector = handler ? a.SceneObject.AddComponent<RootCollector>() : null;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            host.StepFrame();
            sum += a.DeltaPosition;
        }

        // Turned to face +X, the clip's 2 m forward goes along +X and its height arc returns to the ground.
        Assert.Equal(2f, sum.X, 1e-3f);
        Assert.Equal(0f, sum.Y, 1e-3f);
        Assert.Equal(0f, sum.Z, 1e-3f);
        if (collector is not null) Assert.Equal(sum, collector.Sum);
        Assert.Equal(moved, a.Transform.Position.X, 1e-3f);
    }

    [Theory]
    // Walk, run and crouch walk follow the direction of (Move_X, Move_Y) at their rates.
    [InlineData(2, 0.6f, 0.8f, 0.96f, 1.28f)]
    [InlineData(3, 0f, -1f, 0f, -3.5f)]
    [InlineData(1, -1f, 0f, -1.2f, 0f)]
    // The sprint goes straight ahead whatever the direction says.
    [InlineData(4, 0.6f, 0.8f, 0f, 5.5f)]
    [InlineData(4, -1f, 0f, 0f, 5.5f)]
    public void Soldier_locomotion_moves_the_root_along_the_local_direction_and_nothing_else(int speed, float moveX, float moveY, float vx, float vz)
    {
        var host = Host();
        AnimatorController? controller = Resources.Of(host.World).Load<AnimatorController>("Animation/Soldier");
        Assert.NotNull(controller);
        Animator a = Animate(host, controller);
        RootCollector collector = a.SceneObject.AddComponent<RootCollector>();
        a.Transform.Position = new Vector3(5f, 0f, 5f);
        a.Transform.Rotation = Rotations.Euler(0f, -90f, 0f);
        if (speed == 4) a.SetTrigger("SprintStart");
        a.SetInt("Speed", speed);
        a.SetFloat("Move_X", moveX);
        a.SetFloat("Move_Y", moveY);
        // Past the cross-fade into the locomotion state.
        host.StepSeconds(1f);
        collector.RootOffsets.Clear();
        host.StepFrames(10);

        Assert.Equal(new Vector3(5f, 0f, 5f), a.Transform.Position);
        Assert.Equal(10, collector.RootOffsets.Count);
        // Facing -X: local +Z is world -X and local +X is world +Z.
        var expected = new Vector3(-vz, 0f, vx) * Dt;
        foreach (Vector3 offset in collector.RootOffsets)
            Assert.True(Vector3.Distance(expected, offset) < 1e-4f, $"root step {offset}, expected {expected}");
    }
}
