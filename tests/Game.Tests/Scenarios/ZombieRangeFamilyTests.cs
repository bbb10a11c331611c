/*
 * Runs the ZombieRange scene once per enemy family and checks that the family appears, is of the
 * expected control type and loses at least one member. Storage in a temporary folder, strict
 * resources, rendering and the figures are all installed before the scene loads. The test then
 * picks the family on the scene's spawner and lets 25 seconds of game time pass before it reads
 * the results.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Storage;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;
using Sandbag.Game.Tests.Core;
using Sandbag.Scenarios;

namespace Sandbag.Game.Tests.Scenarios;

/// <summary>The zombie range sending each family down its paths, with its marksman shooting them, as a player watches it.</summary>
public class ZombieRangeFamilyTests
{
    [Theory]
    [InlineData("poison", typeof(PoisonZombieControl))]
    [InlineData("explosive", typeof(ExplosiveZombieControl))]
    [InlineData("giant", typeof(GiantSpiderControl))]
    [InlineData("little", typeof(LittleSpiderControl))]
    public void Each_family_comes_down_the_range_fights_and_dies_without_an_error(string family, Type control)
    {
        using var folder = new TestFolder("zombie-range");
        var host = new HeadlessHost(9);
        World world = host.World;
        GameStorage.Install(world, folder.Directories);
        Resources.Of(world).Strict = true;
        RenderSystem.Install(world);
        FigureLibrary.Register(world);
        Assert.True(SceneLoader.Of(world).LoadSceneNow("ZombieRange"));
        ZombieRangeSpawner spawner = world.FindAllOfType<ZombieRangeSpawner>().Single();
        // The family is chosen before the first frame is stepped, so the spawner does not start
        // with another one.
        spawner.current = ZombieRangeSpawner.Families.Single(f => f.Name == family);
        ZombieRangeDirector director = world.FindAllOfType<ZombieRangeDirector>().Single();

        host.StepSeconds(25f);

        Assert.Empty(host.Log.Errors);
        List<EnemyControl> made = EnemyRegistry.Of(world).Enemies.ToList();
        Assert.NotEmpty(made);
        // IsType demands the exact class, so a subclass or a member of another family fails the
        // test.
        Assert.All(made, e => Assert.IsType(control, e));
        // The kill count comes from the director, because the registry check above shows that
        // enemies were made but not that one died.
        Assert.True(director.Kills > 0, "nothing of the family died");
    }
}
