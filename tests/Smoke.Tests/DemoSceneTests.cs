/*
 * Loads the Demo scene on a headless host with strict resources, then checks the first rendered
 * frame and the two moving objects. RenderSystem is installed before the load, and one frame is
 * stepped before its display list is read.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;

namespace Sandbag.Smoke.Tests;

/// <summary>The scene the executable opens, run headless.</summary>
public class DemoSceneTests
{
    [Fact]
    public void The_demo_scene_loads_strictly_lit_from_the_main_camera_and_both_movers_move()
    {
        var host = new HeadlessHost();
        Resources.Of(host.World).Strict = true;
        SceneLoader scenes = SceneLoader.Of(host.World);
        RenderSystem render = RenderSystem.Install(host.World);

        Assert.True(scenes.LoadSceneNow("Demo"));
        host.StepFrame();
        Assert.Equal(("Demo", 0), (scenes.ActiveSceneName, scenes.ActiveSceneIndex));
        Assert.Empty(host.Log.Errors);

        DisplayList frame = render.Frame;
        Assert.Equal("MainCamera", Camera.Main(host.World)!.Tag);
        Assert.True(Assert.Single(frame.DirectionalLights).Direction.Y < -0.5f, "the sun shines downwards");
        Assert.NotNull(frame.Fog);
        // The scene must show each primitive shape, so a new enum value fails here until the scene
        // includes it.
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
            Assert.Contains(frame.Meshes, m => m.Shape == shape);

        var routineMover = host.World.Find("RoutineMover")!.Transform;
        var tweenMover = host.World.Find("TweenMover")!.Transform;
        // Start positions are taken after the first frame. Half a second later the walker must be
        // over 0.5 along X, so it has to average more than one unit per second.
        Vector3 walkerStart = routineMover.Position, bobberStart = tweenMover.Position;
        host.StepSeconds(0.5f);
        Assert.True(routineMover.Position.X > walkerStart.X + 0.5f, "the routine walks the capsule toward +X");
        Assert.True(tweenMover.Position.Y > bobberStart.Y + 0.2f, "the tween lifts the crate");
    }
}
