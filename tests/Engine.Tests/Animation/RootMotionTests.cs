/*
 * Checks that the root motion an animator reports adds up to the distance its curves describe, and
 * who gets to move the object with it.
 */
using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using static Sandbag.Engine.Tests.Animation.AnimatorFixtures;

namespace Sandbag.Engine.Tests.Animation;

public class RootMotionTests
{
    /// <summary>
    /// Curve keys run from 0 to 1 over the 2 s state; curveZ ends at 2 and height returns to 0.
    /// </summary>
    const string Vault = """
        { "layers": [ { "states": [ { "name": "Vault", "length": 2, "loop": false,
            "rootMotion": { "curveZ": [ [0, 0], [0.3, 0.2], [0.7, 1.8], [1, 2] ], "height": [ [0, 0], [0.5, 0.6], [1, 0] ] } } ] } ] }
        """;

    /// <summary>
    /// DeltaPosition is reported in all four cases, but the object moves only with ApplyRootMotion
    /// set and no handler present.
    /// </summary>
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
        // 60 frames are 3 s, past the state's end, so motion added after it would spoil the sum.
        for (int i = 0; i < 60; i++)
        {
            host.StepFrame();
            sum += a.DeltaPosition;
        }

        // Turned to face +X, the clip's 2 m forward goes along +X and its height arc returns to the ground.
        Assert.Equal(2f, sum.X, 1e-3f);
        Assert.Equal(0f, sum.Y, 1e-3f);
        Assert.Equal(0f, sum.Z, 1e-3f);
        // Exact equality holds only if the handler is called once per frame with the same delta.
        if (collector is not null) Assert.Equal(sum, collector.Sum);
        Assert.Equal(moved, a.Transform.Position.X, 1e-3f);
    }
}
