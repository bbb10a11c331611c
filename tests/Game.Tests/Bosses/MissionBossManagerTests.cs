/*
 * Plays a two-wave boss mission from its config tables to the win. The tables and the path markers
 * are installed before the director is made, then SetupMisison picks the rows and StartMission
 * begins the first wave. Killing the only boss of a wave moves the director on, and killing the
 * last one ends the mission in slow motion.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.BossFights;

public class MissionBossManagerTests
{
    [Fact]
    public void A_boss_mission_places_each_waves_bosses_moves_on_by_its_own_count_and_wins_in_slow_motion()
    {
        using var kit = new BossKit();
        kit.StandardPaths();
        // Each mission detail row is one wave, and its enemy_boss_around_id picks the boss rows to
        // place. Both waves use the same boss and level, differing in hp factor (1 and 2) and
        // delay (0 and 1 s).
        TableBuilder.From(kit.World)
            .Rows<ConfigMissionDetail, ConfigMissionDetailRecord>(
                new ConfigMissionDetailRecord { id = 1, mission_detail_id = 9, remain_enemy = 0, enemy_damage_factor = 1f, enemy_boss_around_id = 1, enemy_boss_around_level = 1, enemy_boss_around_hp_factor = 1f },
                new ConfigMissionDetailRecord { id = 2, mission_detail_id = 9, remain_enemy = 0, enemy_damage_factor = 1f, enemy_boss_around_id = 2, enemy_boss_around_level = 1, enemy_boss_around_hp_factor = 2f })
            .Rows<ConfigBossAround, ConfigBossAroundRecord>(new ConfigBossAroundRecord { id = 1, prefab_name = "Boss_Machine", boss_type = BossType.BossMachine, total_Magazine_Bullet = 60 })
            .Rows<ConfigBossAroundLevel, ConfigBossAroundLevelRecord>(new ConfigBossAroundLevelRecord { id = 1, boss_around_id = 1, level_id = 1, hp = 300, damage = 1, damage_rpg = 1 })
            .Rows<ConfigEnemyBossAround, ConfigEnemyBossAroundRecord>(
                new ConfigEnemyBossAroundRecord { id = 1, battle_id = 2, boss_around_id = 1, enemy_boss_around_id = 1, delay_time = 0f, scene_path_id_start = 1, scene_path_id_move_list = "2" },
                new ConfigEnemyBossAroundRecord { id = 2, battle_id = 2, boss_around_id = 1, enemy_boss_around_id = 2, delay_time = 1f, scene_path_id_start = 1, scene_path_id_move_list = "2" })
            .Rows<ConfigBossAroundPath, ConfigBossAroundPathRecord>(BossKit.Row(1, 0) with { id = 1 }, BossKit.Row(2, 1, "0,Bullet") with { id = 2 })
            .Install(kit.World);
        SceneObject markers = kit.World.CreateObject("Markers");
        using (kit.World.BeginConstruction()) markers.AddComponent<MissionConfig>().listPath = kit.Paths;
        MissionBossManager director = kit.World.CreateObject("Director").AddComponent<MissionBossManager>();
        // The arguments match battle_id 2 and mission_detail_id 9 in the rows above, and changing
        // one side alone would leave the mission without its waves.
        director.SetupMisison(2, 9);
        director.StartMission();

        // The first wave places its boss after the row's delay; the second wave's boss is made ahead and waits inactive.
        kit.Kit.Host.StepFrame();
        List<BossMachineNormalControl> Bosses() => kit.World.FindAllOfType<BossMachineNormalControl>(includeInactive: true);
        Assert.Equal(2, Bosses().Count);
        BossMachineNormalControl first = Assert.Single(Bosses(), b => b.SceneObject.ActiveSelf);
        Assert.Equal(1, director.currentEnemyNumber);
        Assert.Equal(300, first.maxHP);

        // Killed before its wave routine has finished: the routine's end moves on.
        first.OnDamage(1000, TypeBodyHit.NORMAL, 1);
        // Half a second after the kill the wave index has moved on, but the second boss still
        // waits out its 1 s delay, so the one active boss is the dead one. The next 0.6 s takes
        // the total to 1.1 s, past that delay.
        kit.Step(0.5f);
        Assert.Equal(1, director.indexWaveConfig);
        Assert.Single(Bosses(), b => b.SceneObject.ActiveSelf && b.isAlive is false);
        kit.Step(0.6f);
        BossMachineNormalControl second = Assert.Single(Bosses(), b => b.isAlive);
        // The level's 300 hp times the second wave's factor of 2.
        Assert.Equal(600, second.maxHP);
        Assert.False(director.isEndMission);

        second.OnDamage(1000, TypeBodyHit.NORMAL, 1);
        // The win is checked with no step after the kill, so the mission must end within the
        // damage call itself.
        Assert.True(director.isEndMission);
        Assert.Equal(MissionBossManager.WinTimeScale, kit.World.Time.TimeScale);
        kit.World.Time.TimeScale = 1f;
    }
}
