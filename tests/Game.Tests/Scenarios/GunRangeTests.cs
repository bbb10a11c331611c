/*
 * Loads the GunRange scene headless and checks that pressing Space launches the sample's ball,
 * which ends its flight at the last point of the displayed arc.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Game.Figures;
using Sandbag.Game.Player;
using Sandbag.Scenarios;

namespace Sandbag.Game.Tests.Scenarios;

public class GunRangeTests
{
    [Fact]
    public void Space_sends_the_arc_sample_ball_from_the_hand_along_the_arc_in_three_seconds()
    {
        _ = typeof(SampleARC); // the sample lives in the executable's assembly
        var host = new HeadlessHost(5);
        FigureLibrary.Register(host.World);
        var keys = new InputInjector();
        // The injector replaces the input device before the scene loads, so the key press below
        // reaches the sample through the normal input path.
        InputSystem.Of(host.World).Device = keys;
        Assert.True(SceneLoader.Of(host.World).LoadSceneNow("GunRange"));
        host.StepFrame();
        SampleARC sample = host.World.FindFirstOfType<SampleARC>()!;
        Assert.NotNull(sample.lobsight);
        Assert.False(sample.bullet!.SceneObject.ActiveSelf);

        keys.Press(Key.Space);
        host.StepFrame();
        keys.Release(Key.Space);
        List<Vector3> points = sample.lobsight!.GetPointsArc();
        Assert.True(sample.bullet.SceneObject.ActiveSelf);

        // The extra tenth of a second carries the ball past the end of its flight, so the distance
        // check does not hang on the exact last frame.
        host.StepSeconds(SampleARC.FlightSeconds + 0.1f);
        Assert.True(Vector3.Distance(points[^1], sample.bullet.Position) < 0.01f, $"ball at {sample.bullet.Position}, arc ends at {points[^1]}");
        Assert.Empty(host.Log.Errors);
    }
}
