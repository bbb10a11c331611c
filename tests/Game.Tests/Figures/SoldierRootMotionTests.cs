using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Content;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Tests.Figures;

/// <summary>The soldier's controller moves its root the way its locomotion says.</summary>
public class SoldierRootMotionTests
{
    /// <summary>Takes the root motion over, keeping where the animator would put the root each frame.</summary>
    sealed class RootCollector : Component, IRootMotionHandler
    {
        public readonly List<Vector3> RootOffsets = new();

        public void OnAnimatorMove(Animator animator) => RootOffsets.Add(animator.RootPosition - animator.Transform.Position);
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
        var host = FigureFixtures.Host();
        AnimatorController? controller = Resources.Of(host.World).Load<AnimatorController>("Animation/Soldier");
        Assert.NotNull(controller);
        Animator a = host.World.CreateObject("Soldier").AddComponent<Animator>();
        a.Controller = controller;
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
        var expected = new Vector3(-vz, 0f, vx) * FigureFixtures.Dt;
        foreach (Vector3 offset in collector.RootOffsets)
            Assert.True(Vector3.Distance(expected, offset) < 1e-4f, $"root step {offset}, expected {expected}");
    }
}
