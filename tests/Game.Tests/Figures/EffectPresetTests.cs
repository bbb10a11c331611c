/*
 * Spawns each particle preset in a headless world and follows its life through two views, the
 * particle systems themselves and the billboards in the rendered frame. A looping preset must
 * still be showing after several seconds, while a one-shot must have died out and must then be
 * able to replay.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Figures;

public class EffectPresetTests
{
    /// <summary>A headless world with the render system and the game's effects, at 60 frames a second.</summary>
    sealed class EffectFixture
    {
        public EffectFixture()
        {
            Host = new HeadlessHost(1, 1f / 60f);
            Render = RenderSystem.Install(Host.World);
            FigureLibrary.Register(Host.World);
        }

        public HeadlessHost Host { get; }
        public RenderSystem Render { get; }
        public World World => Host.World;
        public DisplayList Frame => Render.Frame;
    }

    [Theory]
    [InlineData("MuzzleFlash", false)]
    [InlineData("Blood", false)]
    [InlineData("Sparks", false)]
    [InlineData("Dust", false)]
    [InlineData("Smoke", true)]
    [InlineData("Fire", true)]
    [InlineData("Explosion", false)]
    [InlineData("PoisonCloud", true)]
    public void Every_preset_is_a_template_that_shows_particles_and_one_shots_end_by_themselves(string name, bool loops)
    {
        var f = new EffectFixture();
        Resources.Of(f.World).Strict = true;
        SceneObject effect = Resources.Of(f.World).Instantiate(ParticlePresets.TemplateFolder + name, new Vector3(0, 1, 0))!;
        List<ParticleSystem> systems = effect.GetComponentsInChildren<ParticleSystem>();
        Assert.NotEmpty(systems);

        // At 60 frames a second the limit of 0.5 allows about 30 frames.
        Assert.True(f.Host.StepUntil(() => f.Frame.Billboards.Count > 0, 0.5f), "particles show within half a second");
        f.Host.StepSeconds(5f);
        // The two cases differ in strictness: a looping preset needs just one living system, while
        // a one-shot must have none left, children included.
        Assert.Equal(loops, systems.Any(s => s.IsAlive));
        Assert.Equal(loops, f.Frame.Billboards.Count > 0);

        if (loops) return;
        // A one-shot replays, children and all, from one call.
        systems[0].Restart();
        f.Host.StepFrame();
        Assert.All(systems, s => Assert.True(s.ParticleCount > 0, $"{s.Name} shows particles again"));
    }
}
