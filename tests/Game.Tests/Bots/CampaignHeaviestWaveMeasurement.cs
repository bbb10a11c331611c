using System.Diagnostics;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Measures, without judging it, the frame time of a campaign mission's heaviest soldier wave: every soldier
/// of the wave placed at once on its path and fighting, with the player kept alive at the cover so the fight
/// goes on for the whole measurement.
/// </summary>
public class CampaignHeaviestWaveMeasurement(ITestOutputHelper output)
{
    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(3)]
    public void The_heaviest_wave_simulated_headless_per_frame(int mission)
    {
        using var kit = new MissionKit(frameDelta: 1f / 60f);
        CampaignVeteranProfile.Reach(kit.Profile(), mission);
        var director = Assert.IsType<MissionCampaignManager>(kit.LaunchCampaignMission(mission));
        director.StopRoutine(MissionCampaignManager.WaveRoutine);
        var (wave, index, rows) = director.listConfigMissionDetails
            .Select((w, i) => (w, i, ConfigManager.configEnemyNormal.GetListWaveConfig(w.enemy_normal_id, director.battleID)))
            .OrderBy(x => x.Item3.Count).ThenBy(x => x.i).Last();
        director.indexWaveConfig = index;
        director.currentConfigMissionDetails = wave;
        foreach (ConfigEnemyNormalRecord row in rows) director.CreateSoldier(row);
        Assert.Equal(rows.Count, EnemyRegistry.Of(kit.World).Enemies.Count(e => e.isAlive && e.IsActiveAndEnabled));
        kit.Host.StepFrames(30);

        var frames = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < 60 * 40; i++)
        {
            if (PlayerControl_KMW.instance is { } player) player.currentHP = player.maxHP;
            clock.Restart();
            kit.Host.StepFrame();
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        frames.Sort();
        int alive = EnemyRegistry.Of(kit.World).Enemies.Count(e => e.isAlive && e.IsActiveAndEnabled);
        output.WriteLine($"mission {mission} wave {index + 1}: {rows.Count} soldiers ({alive} still up at the end), 40 s of play at 60 Hz: "
            + $"mean {frames.Average():0.000} ms, median {frames[frames.Count / 2]:0.000} ms, 95th {frames[(int)(frames.Count * 0.95)]:0.000} ms, max {frames[^1]:0.00} ms per frame");
        Assert.False(director.isEndMission);
    }
}
