using System.Diagnostics;
using Sandbag.Engine.Content;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Measures, without judging it, the frame time of the heaviest wave of the zombie missions whose battle
/// scene is authored: every zombie of the wave placed at once, walking in and clawing at the cover.
/// </summary>
public class HeaviestWaveMeasurement(ITestOutputHelper output)
{
    [Fact]
    public void The_heaviest_authored_wave_simulated_headless_per_frame()
    {
        using var kit = new MissionKit(frameDelta: 1f / 60f);
        HeaviestWave.Placed heaviest = HeaviestWave.Place(kit);
        MissionZombieManager director = heaviest.Director;
        Assert.Equal(heaviest.Zombies, EnemyRegistry.Of(kit.World).Enemies.Count(e => e.isAlive && e.IsActiveAndEnabled));
        kit.Host.StepFrames(30);

        var frames = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < 60 * 40; i++)
        {
            clock.Restart();
            kit.Host.StepFrame();
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        frames.Sort();
        output.WriteLine($"mission {heaviest.MissionId} wave {heaviest.WaveIndex + 1}: {heaviest.Zombies} zombies, 40 s of play at 60 Hz: "
            + $"mean {frames.Average():0.00} ms, median {frames[frames.Count / 2]:0.00} ms, 95th {frames[(int)(frames.Count * 0.95)]:0.00} ms, max {frames[^1]:0.00} ms per frame");
    }
}
