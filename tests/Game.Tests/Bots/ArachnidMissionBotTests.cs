using System.Numerics;
using Sandbag.Autoplay;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// Mission 11 in the foundry ends with the spider machine: its last wave's tables bring it onto the assembly
/// floor, and the campaign autopilot, with the profile of a player who has just reached the mission (see
/// <see cref="VeteranProfile"/>), shoots its core while it shows, dodges its attacks and wins.
/// </summary>
public class ArachnidMissionBotTests(ITestOutputHelper output)
{
    const int Mission = 11;
    const int Fps = 60;
    const ulong Seed = 1;
    const float TimeBound = 600f;

    [Fact]
    public void The_last_wave_brings_the_Arachnid_from_its_start_path_and_the_autopilot_destroys_it_and_wins()
    {
        float dt = 1f / Fps;
        using var kit = new MissionKit(Seed, dt);
        DataAPIController api = kit.Profile();
        VeteranProfile.Reach(api, Mission);

        // What the tables say the last wave brings.
        ConfigMissionRecord mission = ConfigManager.configMission.GetRecord(Mission)!;
        List<ConfigMissionDetailRecord> waves = ConfigManager.configMissionDetail.GetListConfig(mission.mission_detail_id);
        ConfigMissionDetailRecord last = waves[^1];
        ConfigEnemyBossAroundRecord row = Assert.Single(ConfigManager.configEnemyBossAround.GetListConfig(mission.battle_id, last.enemy_boss_around_id));
        ConfigBossAroundRecord kind = ConfigManager.configBossAround.records.Single(k => k.id == row.boss_around_id);
        Assert.Equal(BossType.BossSpiderMachine, kind.boss_type);
        ConfigBossAroundLevelRecord level = ConfigManager.configBossAroundLevel.GetConfigLevel(kind.id, last.enemy_boss_around_level)!;
        Assert.All(waves.SkipLast(1), w => Assert.Equal(0, w.enemy_boss_around_id));

        MissionManager director = kit.LaunchCampaignMission(Mission);
        MissionResult? result = null;
        director.OnMissionEnd += r => result = r;
        // The heads-up display frees the controls once its opening cover is gone; there is no display yet.
        TPS_InputManager.isLockControl = false;
        Vector3 start = director.missionConfig!.GetListPathBoss(row.scene_path_id_start)!.Transform.Position;
        var bot = new CampaignAutopilot(kit.World);
        BossSpiderMachineControl? spider = null;
        (int Wave, Vector3 At, int Hp)? arrival = null;
        bool coreShown = false;
        kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            spider ??= EnemyRegistry.Of(kit.World).Enemies.OfType<BossSpiderMachineControl>().FirstOrDefault(s => s.IsActiveAndEnabled);
            if (spider is not null)
            {
                arrival ??= (director.indexWaveConfig, spider.Transform.Position, spider.maxHP);
                coreShown |= spider.goWeakPoint is { ActiveInHierarchy: true };
            }
            return director.isEndMission;
        }, TimeBound);

        output.WriteLine($"{(result is { isWin: true } ? "won" : "not won")} after {kit.World.Time.UnscaledTime:0} s, wave {result?.wave}/{result?.maxWave}, "
            + $"health {result?.hp}/{result?.maxHP}, cover runs {bot.CoverRuns}, the Arachnid {(spider is null ? "never came" : $"{spider.currentHP}/{spider.maxHP}")}");
        Assert.NotNull(arrival);
        Assert.Equal(waves.Count - 1, arrival.Value.Wave);
        Assert.True(Vector3.Distance(start, arrival.Value.At) < 0.5f, $"the Arachnid came in at {arrival.Value.At}, not on its start path at {start}");
        Assert.Equal((int)MathF.Floor(level.hp * last.enemy_boss_around_hp_factor), arrival.Value.Hp);
        Assert.Equal(kind.id, spider!.ID);
        Assert.True(coreShown, "the Arachnid never opened its core");
        Assert.False(spider.isAlive);
        Assert.True(result is { isWin: true }, "the mission was not won");
        Assert.Equal((Mission, waves.Count), (result!.id, result.wave));
        Assert.Empty(kit.Errors);
    }
}
