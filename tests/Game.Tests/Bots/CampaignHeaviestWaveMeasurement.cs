using System.Diagnostics;
using System.Runtime;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Measures, without judging it, the frame time of a campaign mission's heaviest soldier wave: every soldier
/// of the wave placed at once on its battlefield, walking their paths, firing from their points and going on
/// to free fight, with a player who does not fall.
/// </summary>
public class CampaignHeaviestWaveMeasurement(ITestOutputHelper output)
{
    // Every campaign mission with soldier waves; 4 and 8 are the walking machines' alone.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void The_heaviest_wave_simulated_headless_per_frame(int mission)
    {
        using var kit = new MissionKit(frameDelta: 1f / 60f);
        kit.Profile();
        var director = (MissionCampaignManager)kit.LaunchCampaignMission(mission);
        director.StopRoutine(MissionCampaignManager.WaveRoutine);
        TPS_InputManager.isLockControl = false;
        ConfigMissionRecord row = ConfigManager.configMission.GetRecord(mission)!;
        (ConfigMissionDetailRecord wave, int index, List<ConfigEnemyNormalRecord> soldiers) = ConfigManager.configMissionDetail.GetListConfig(row.mission_detail_id)
            .Select((w, i) => (w, i, ConfigManager.configEnemyNormal.GetListWaveConfig(w.enemy_normal_id, row.battle_id)))
            .OrderBy(x => x.Item3.Count).ThenBy(x => x.i).Last();
        director.indexWaveConfig = index;
        director.currentConfigMissionDetails = wave;
        foreach (ConfigEnemyNormalRecord soldier in soldiers) director.CreateSoldier(soldier);
        // The measurement is of the soldiers: the player stands whatever they hit.
        PlayerControl_KMW player = PlayerControl_KMW.instance!;
        player.maxHP = player.currentHP = 1_000_000;
        Assert.Equal(soldiers.Count, EnemyRegistry.Of(kit.World).Enemies.Count(e => e.isAlive && e.IsActiveAndEnabled));
        // The first seconds of a run also compile the game's code at its first tier: ten seconds of play bring
        // the soldiers to their first points and firing, and play goes on until the JIT has compiled nothing for
        // half a second, so the case run first in a process measures optimised code as the others do.
        kit.Host.StepFrames(60 * 10);
        var settling = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        var quiet = Stopwatch.StartNew();
        while (quiet.Elapsed < TimeSpan.FromMilliseconds(500) && settling.Elapsed < TimeSpan.FromSeconds(20))
        {
            kit.Host.StepFrame();
            long now = JitInfo.GetCompiledMethodCount();
            if (now == compiled) continue;
            compiled = now;
            quiet.Restart();
        }

        var frames = new List<double>();
        var clock = new Stopwatch();
        for (int i = 0; i < 60 * 40; i++)
        {
            clock.Restart();
            kit.Host.StepFrame();
            frames.Add(clock.Elapsed.TotalMilliseconds);
        }
        frames.Sort();
        output.WriteLine($"mission {mission} wave {index + 1}: {soldiers.Count} soldiers, 40 s of play at 60 Hz: "
            + $"mean {frames.Average():0.000} ms, median {frames[frames.Count / 2]:0.000} ms, 95th {frames[(int)(frames.Count * 0.95)]:0.000} ms, max {frames[^1]:0.00} ms per frame");
        Assert.False(director.isEndMission);
        Assert.Empty(kit.Errors);
    }
}
