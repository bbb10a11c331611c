using System.Diagnostics;
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Measures, without judging it, what the player's grenade adds to a frame of the heaviest authored wave:
/// the aim arc's work while the control is held, and one burst among every zombie of the wave, spread
/// over the grenade's life.
/// </summary>
public class GrenadeCostMeasurement(ITestOutputHelper output)
{
    [Fact]
    public void The_grenade_in_the_heaviest_authored_wave_headless_per_frame()
    {
        using var kit = new MissionKit(frameDelta: 1f / 60f);
        HeaviestWave.Placed heaviest = HeaviestWave.Place(kit);
        MissionZombieManager director = heaviest.Director;
        kit.Host.StepFrames(30);

        Lobsight_C arc = kit.World.FindFirstOfType<GrenadeCreate>()!.lobsight!;
        arc.SceneObject.SetActive(true);
        var arcTimes = new List<double>();
        var firstQueryTimes = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < 60 * 20; i++)
        {
            kit.Host.StepFrame();
            // The first physics query after the animators moved the hit zones brings the broadphase up to
            // date, work the next physics step would do anyway; it is shown apart from the arc's own.
            clock.Restart();
            arc.Refresh(1f / 60f);
            firstQueryTimes.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            arc.Refresh(1f / 60f);
            arcTimes.Add(clock.Elapsed.TotalMilliseconds);
        }
        arc.SceneObject.SetActive(false);

        // Every zombie of the wave inside the blast, which hurts none of them, so each burst meets the same crowd.
        Vector3 centre = EnemyRegistry.Of(kit.World).Enemies.Aggregate(Vector3.Zero, (s, e) => s + e.Transform.Position) / EnemyRegistry.Of(kit.World).Enemies.Count;
        var burstTimes = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            clock.Restart();
            GrenadeControl.Burst(kit.World, centre, 1000f, 0);
            burstTimes.Add(clock.Elapsed.TotalMilliseconds);
            kit.Host.StepFrame();
        }
        arcTimes.Sort();
        firstQueryTimes.Sort();
        burstTimes.Sort();
        double lifeFrames = (GrenadeControl.FlightSeconds + GrenadeControl.LingerSeconds) * 60.0;
        output.WriteLine($"mission {heaviest.MissionId} wave {heaviest.WaveIndex + 1}: {heaviest.Zombies} zombies; aim arc held: "
            + $"mean {arcTimes.Average():0.0000} ms, median {arcTimes[arcTimes.Count / 2]:0.0000} ms, 95th {arcTimes[(int)(arcTimes.Count * 0.95)]:0.0000} ms per frame; "
            + $"with the pending pose sync: median {firstQueryTimes[firstQueryTimes.Count / 2]:0.0000} ms; "
            + $"one burst: median {burstTimes[burstTimes.Count / 2]:0.0000} ms, {burstTimes[burstTimes.Count / 2] / lifeFrames:0.00000} ms per frame of the grenade's life");
    }
}
