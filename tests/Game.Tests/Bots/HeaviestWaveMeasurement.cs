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
/// scene is authored (0 below), or of a given mission's wave: every zombie of the wave placed at once,
/// walking in and clawing at the cover.
/// </summary>
public class HeaviestWaveMeasurement(ITestOutputHelper output)
{
    /// <summary>Mission 25's last wave is the one with all eight families.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(25, -1)]
    public void The_heaviest_authored_wave_simulated_headless_per_frame(int mission, int wave)
    {
        // By a mission's last wave the game's code has run for minutes; a wave first in a fresh process would
        // time the just-in-time compiler's first, unoptimised code (four to five times slower here).
        Play(mission, wave, seconds: 12f, report: false);
        Play(mission, wave, seconds: 40f, report: true);
    }

    void Play(int mission, int wave, float seconds, bool report)
    {
        using var kit = new MissionKit(frameDelta: 1f / 60f);
        HeaviestWave.Placed heaviest = mission == 0 ? HeaviestWave.Place(kit) : HeaviestWave.Place(kit, mission, wave);
        Assert.Equal(heaviest.Zombies, EnemyRegistry.Of(kit.World).Enemies.Count(e => e.isAlive && e.IsActiveAndEnabled));
        kit.Host.StepFrames(30);

        var frames = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < (int)(60 * seconds); i++)
        {
            clock.Restart();
            kit.Host.StepFrame();
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        if (!report) return;
        List<double> walkedIn = frames.Skip(60 * 16).Order().ToList();
        frames.Sort();
        output.WriteLine($"mission {heaviest.MissionId} wave {heaviest.WaveIndex + 1}: {heaviest.Zombies} zombies, {seconds:0} s of play at 60 Hz: "
            + $"mean {frames.Average():0.00} ms, median {frames[frames.Count / 2]:0.00} ms, 95th {frames[(int)(frames.Count * 0.95)]:0.00} ms, max {frames[^1]:0.00} ms per frame; "
            + $"from 16 s on median {walkedIn[walkedIn.Count / 2]:0.00} ms");
    }
}
