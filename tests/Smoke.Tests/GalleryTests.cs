using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Figures;

namespace Sandbag.Smoke.Tests;

/// <summary>Every scene a developer can open with --scene loads strictly and runs a few seconds cleanly.</summary>
public class GalleryTests
{
    [Theory]
    [InlineData("UiGallery")]
    [InlineData("RigGallery")]
    [InlineData("EffectsGallery")]
    [InlineData("PhysicsPlayground")]
    [InlineData("TestBattle")]
    [InlineData("ZombieRange")]
    [InlineData("RagdollGallery")]
    public void A_gallery_loads_strictly_and_runs_without_errors(string scene)
    {
        var host = new HeadlessHost();
        Resources.Of(host.World).Strict = true;
        RenderSystem.Install(host.World);
        FigureLibrary.Register(host.World);
        Assert.True(SceneLoader.Of(host.World).LoadSceneNow(scene));
        host.StepSeconds(3f);
        Assert.Empty(host.Log.Errors);
        Assert.NotEmpty(host.World.ActiveScene.Roots);
    }
}
