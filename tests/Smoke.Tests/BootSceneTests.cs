/*
 * Runs start-up from the Boot scene on a headless host, once with good content and once with a
 * broken table. Both tests install storage in a temporary folder and adjust Resources before
 * loading Boot, then step frames until a log line or the exit status shows the outcome. The first
 * goes on to inspect the rendered lobby, the second the error screen and the failure code. Dispose
 * removes the folder.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Rigs;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Figures;
using Sandbag.Game.Lobby;

namespace Sandbag.Smoke.Tests;

/// <summary>The scene the executable opens, run headless from the boot scene into the lobby.</summary>
public sealed class BootSceneTests : IDisposable
{
    /// <summary>
    /// A new name per test instance, so runs side by side do not share settings or saves.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "sandbag-smoke-boot-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_boot_scene_loads_strictly_and_brings_up_the_lit_lobby_with_the_player_figure_in_view()
    {
        var host = new HeadlessHost();
        GameStorage.Install(host.World, new UserDirectories(Path.Combine(_root, "config"), Path.Combine(_root, "data")));
        Resources.Of(host.World).Strict = true;
        SceneLoader scenes = SceneLoader.Of(host.World);
        RenderSystem render = RenderSystem.Install(host.World);

        Assert.Equal("Boot", Assert.Single(scenes.BuildScenes, s => s.BuildIndex == 0).Name);
        Assert.True(scenes.LoadSceneNow("Boot"));
        // Waits for the lobby's log line instead of a fixed time; if ten seconds pass, the logged
        // errors go into the failure text.
        Assert.True(host.StepUntil(() => host.Log.Lines.Any(l => l.Text == BootLoader.LobbyDoneLog), 10f),
            "the lobby never came: " + string.Join(" | ", host.Log.Errors));
        host.StepSeconds(2f);
        // When the lobby is up, the active scene is the one named Buffer, at build index 1.
        Assert.Equal(("Buffer", 1), (scenes.ActiveSceneName, scenes.ActiveSceneIndex));
        Assert.Empty(host.Log.Errors);

        DisplayList frame = render.Frame;
        Camera camera = Camera.Main(host.World)!;
        Assert.Equal("MainCamera", camera.Tag);
        Assert.Contains(frame.DirectionalLights, l => l.Direction.Y < -0.4f);
        Assert.NotNull(frame.Fog);
        Assert.True(frame.Meshes.Count > 40, $"only {frame.Meshes.Count} meshes in the lobby");

        // The figure stands on the stage in front of the camera, inside the picture.
        HumanoidRig figure = host.World.FindFirstOfType<HumanoidRig>()!;
        // Aims one unit above the figure's origin. Z is the depth in front of the camera, and X
        // and Y run from 0 to 1 across the picture, so the limits keep the figure near the middle.
        Vector3 seen = camera.WorldToViewportPoint(figure.Transform.Position + new Vector3(0f, 1f, 0f));
        Assert.True(seen is { Z: > 2f, X: > 0.3f and < 0.7f, Y: > 0.2f and < 0.8f }, $"the figure is at viewport {seen}");
    }

    [Fact]
    public void A_broken_table_puts_its_message_on_the_boot_screen_and_marks_the_run_failed()
    {
        var host = new HeadlessHost();
        GameStorage.Install(host.World, new UserDirectories(Path.Combine(_root, "config"), Path.Combine(_root, "data")));
        // Must be set before Boot loads, so that start-up reads the broken copy.
        Resources.Of(host.World).ContentRoot = BrokenContent.Copy("broken-table-headless");

        // Loading the scene itself still succeeds; the failure comes later, while frames are
        // stepped.
        Assert.True(SceneLoader.Of(host.World).LoadSceneNow("Boot"));
        Assert.True(host.StepUntil(() => ExitStatus.Of(host.World).Failed, 10f), "start-up never stopped: " + string.Join(" | ", host.Log.Errors));
        // Leaves time for a wrong move on to the lobby, without which the scene check below would
        // prove little.
        host.StepSeconds(2f);

        BootErrorScreen screen = Assert.Single(host.World.FindAllOfType<BootErrorScreen>());
        Assert.Contains(BrokenContent.Where, screen.Message);
        Assert.Contains(BrokenContent.What, screen.Message);
        Assert.True(screen.message!.IsActiveAndEnabled);
        Assert.Equal(screen.Message, ExitStatus.Of(host.World).FailureReason);
        Assert.NotEqual(0, ExitStatus.Of(host.World).Code);
        // It stays in the boot scene: nothing goes on to the lobby behind the message.
        Assert.Equal("Boot", SceneLoader.Of(host.World).ActiveSceneName);
        Assert.DoesNotContain(host.Log.Lines, l => l.Text == BootLoader.StartupDoneLog);
    }

    public void Dispose()
    {
        // The folder may never have been created; that exception is an IOException too, so it is
        // swallowed here.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
