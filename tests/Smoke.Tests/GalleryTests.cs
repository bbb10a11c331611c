/*
 * Opens each listed scene on its own headless host, runs it for three seconds and expects no
 * logged errors. Storage, strict resources, rendering and the figure library are set up before the
 * load, so the scene finds them from its first frame. Dispose clears the temporary storage after
 * each case.
 */
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Figures;

namespace Sandbag.Smoke.Tests;

/// <summary>Every scene a developer can open with --scene loads strictly and runs a few seconds cleanly.</summary>
public sealed class GalleryTests : IDisposable
{
    // The scenes' settings and saves go here, never to the player's own folders.
    readonly string _root = Path.Combine(Path.GetTempPath(), "sandbag-gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A scene that saves nothing may leave no folder, so just that case is ignored; a folder
        // that cannot be deleted fails the test.
        try { Directory.Delete(_root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData("UiGallery")]
    [InlineData("RigGallery")]
    [InlineData("EffectsGallery")]
    [InlineData("PhysicsPlayground")]
    [InlineData("TestBattle")]
    [InlineData("ZombieRange")]
    [InlineData("RagdollGallery")]
    [InlineData("PoolGallery")]
    [InlineData("LaserBossArena")]
    public void A_gallery_loads_strictly_and_runs_without_errors(string scene)
    {
        var host = new HeadlessHost();
        GameStorage.Install(host.World, new UserDirectories(Path.Combine(_root, "config"), Path.Combine(_root, "data")));
        Resources.Of(host.World).Strict = true;
        RenderSystem.Install(host.World);
        FigureLibrary.Register(host.World);
        Assert.True(SceneLoader.Of(host.World).LoadSceneNow(scene));
        host.StepSeconds(3f);
        Assert.Empty(host.Log.Errors);
        // Without this, a scene that loaded empty would pass, since it logs no errors either.
        Assert.NotEmpty(host.World.ActiveScene.Roots);
    }
}
