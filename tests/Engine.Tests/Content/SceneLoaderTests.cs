/*
 * Drives a scene loader through a headless host and checks what a scene switch does to objects,
 * callbacks, the log and the loader's own tables. Each test builds a fresh host, takes the loader
 * from its world, requests a load and then steps frames. LoadScene queues the switch for the next
 * frame, while LoadSceneNow has made it by the time it returns. Order is checked through a trace
 * list that the test and the scene's components both append to, so it is cleared between phases.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.Tests.Content;

public class SceneLoaderTests
{
    [Fact]
    public void A_scene_switch_destroys_the_old_scene_wakes_the_new_one_in_file_order_and_keeps_persistent_routines()
    {
        var (host, resources) = Fixtures.Host();
        World world = host.World;
        SceneLoader scenes = SceneLoader.Of(world);
        List<string> trace = TraceProbe.TraceOf(world);

        SceneObject keeper = world.CreateObject("Keeper");
        TickCounter ticks = keeper.AddComponent<TickCounter>();
        world.KeepAcrossScenes(keeper);
        Assert.True(scenes.LoadSceneNow("Second"));
        SceneObject oldD = world.Find("D")!;
        host.StepFrames(2);
        int ticksBefore = ticks.Ticks;

        // Subscribed after "Second" has loaded, so it records the "Trace" load alone. With the
        // trace cleared below, startedYet stays False as long as no start hook has run before the
        // event.
        scenes.SceneLoaded += s =>
        {
            bool anyStarted = trace.Any(t => t.EndsWith(".start"));
            trace.Add($"loaded {s.Name} {s.BuildIndex} {scenes.ActiveSceneName} startedYet={anyStarted}");
        };
        int completions = 0;
        SceneObject? spawned = null;
        trace.Clear();
        Assert.True(scenes.LoadScene("Trace", () =>
        {
            completions++;
            trace.Add("completed");
            spawned = resources.Instantiate("Templates/Crate");
            trace.Add("instantiated");
        }));
        // The request is accepted but nothing has moved yet: the old scene stays active until a
        // frame is stepped.
        Assert.Empty(trace);
        Assert.Equal("Second", scenes.ActiveSceneName);

        host.StepFrame();
        // The old scene is torn down completely before the new one wakes, and every wake comes
        // before the first enable. The loaded event follows the enables but precedes the starts.
        Assert.Equal(
            [
                "D.disable", "D.destroy", "E.disable", "E.destroy",
                "A.wake", "B.wake", "B1.wake", "C.wake",
                "A.enable", "B.enable", "B1.enable", "C.enable",
                "loaded Trace 3 Trace startedYet=False",
            ],
            trace);
        Assert.True(oldD.IsDestroyed);
        Assert.Null(world.Find("D"));
        Assert.Equal((("Trace", 3)), (scenes.ActiveSceneName, scenes.ActiveSceneIndex));
        Assert.Equal(["Trace", "KeptAcrossScenes"], world.Scenes.Select(s => s.Name));

        trace.Clear();
        host.StepFrame();
        // The completion callback waits for the new scene's starts, one frame after the switch.
        // Instantiate wakes and enables the crate and its lid before returning, which puts their
        // hooks between "completed" and "instantiated".
        Assert.Equal(
            [
                "A.start", "B.start", "B1.start", "C.start",
                "completed", "crate.wake", "lid.wake", "crate.enable", "lid.enable", "instantiated",
            ],
            trace);
        Assert.Equal("Trace", spawned!.Scene!.Name);

        host.StepFrames(3);
        Assert.Equal(1, completions);
        Assert.True(keeper.IsAlive());
        // One frame for the switch, one for the starts and three more make five, so the kept
        // object missed no tick.
        Assert.Equal(ticksBefore + 5, ticks.Ticks);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_last_request_of_a_frame_wins()
    {
        var (host, _) = Fixtures.Host();
        SceneLoader scenes = SceneLoader.Of(host.World);
        bool firstCompleted = false, secondCompleted = false;
        scenes.LoadScene("Second", () => firstCompleted = true);
        // Replaces the pending request, whose callback is dropped rather than run late. Build
        // index 3 is "Trace".
        scenes.LoadScene(3, () => secondCompleted = true);
        host.StepFrames(2);
        Assert.Equal("Trace", scenes.ActiveSceneName);
        Assert.Equal((false, true), (firstCompleted, secondCompleted));
        Assert.Single(host.World.Scenes, s => !s.IsPersistent);
    }

    [Theory]
    [InlineData("Nowhere", "Scene 'Nowhere' couldn't be loaded: it is neither a build scene nor an address in scenes.json.")]
    [InlineData("Ghost", "Scene 'Ghost' couldn't be loaded: its file Scenes/Ghost.json does not exist.")]
    public void An_unknown_scene_fails_at_once_and_nothing_changes(string name, string error)
    {
        var (host, _) = Fixtures.Host();
        SceneLoader scenes = SceneLoader.Of(host.World);
        scenes.LoadSceneNow("Second");
        bool completed = false;

        Assert.False(scenes.LoadScene(name, () => completed = true));
        // A failed request logs during the call, before a frame is stepped.
        Assert.Equal([error], host.Log.Errors);
        Assert.False(scenes.LoadSceneNow(name));
        Assert.False(scenes.LoadScene(99));
        // Frames are stepped to show that the refused requests left nothing queued.
        host.StepFrames(3);

        Assert.False(completed);
        Assert.Equal("Second", scenes.ActiveSceneName);
        Assert.NotNull(host.World.Find("D"));
        Assert.Contains("Scene with build index 99 couldn't be loaded: it is not in scenes.json.", host.Log.Errors);
    }

    [Fact]
    public void The_table_lists_build_scenes_and_a_load_by_address_has_no_build_index()
    {
        var (host, _) = Fixtures.Host();
        SceneLoader scenes = SceneLoader.Of(host.World);
        // The build index is a value of the entry, not its position: the first entry has index 3.
        Assert.Equal(new SceneEntry("Trace", 3, "Scenes/Trace.json"), scenes.BuildScenes[0]);
        Assert.Equal("Scenes/Trace.json", scenes.Addresses["maps/trace"]);

        Assert.True(scenes.LoadSceneNow("maps/trace"));
        // A load by address makes the address the active scene's name and reports -1 as its index.
        Assert.Equal(("maps/trace", -1), (scenes.ActiveSceneName, scenes.ActiveSceneIndex));
        Assert.NotNull(host.World.Find("B/B1"));
    }
}
