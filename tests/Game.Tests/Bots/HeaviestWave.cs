using Sandbag.Engine.Content;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>The heaviest wave of the zombie missions whose battle scene is authored, placed all at once for a measurement.</summary>
internal static class HeaviestWave
{
    public sealed record Placed(MissionZombieManager Director, int MissionId, int WaveIndex, int Zombies);

    /// <summary>Launches that wave's mission on the kit, stops its own waves and places every zombie of the wave.</summary>
    public static Placed Place(MissionKit kit)
    {
        SceneLoader scenes = SceneLoader.Of(kit.World);
        var authored = ConfigManager.configBattle.records.Where(b => scenes.BuildScenes.Any(s => s.Name == b.scene_name)).Select(b => b.id).ToHashSet();
        var heaviest = (
            from mission in ConfigManager.configZombieMission.records
            where authored.Contains(mission.battle_id)
            from wave in ConfigManager.configZombieMissionDetail.GetListConfig(mission.mission_detail_id).Select((w, i) => (w, i))
            let rows = ConfigManager.configEnemyZombie.GetListWaveConfig(mission.battle_id, wave.w.enemy_zombie_id)
            orderby rows.Count descending
            select (mission, wave.i)).First();
        return Place(kit, heaviest.mission.id, heaviest.i);
    }

    /// <summary>Launches <paramref name="missionId"/> on the kit, stops its own waves and places every zombie of its wave <paramref name="waveIndex"/> (from 0; -1 for the last).</summary>
    public static Placed Place(MissionKit kit, int missionId, int waveIndex)
    {
        ConfigZombieMissionRecord mission = ConfigManager.configZombieMission.GetRecord(missionId)!;
        var waves = ConfigManager.configZombieMissionDetail.GetListConfig(mission.mission_detail_id);
        if (waveIndex < 0) waveIndex = waves.Count - 1;
        ConfigZombieMissionDetailRecord wave = waves[waveIndex];
        var rows = ConfigManager.configEnemyZombie.GetListWaveConfig(mission.battle_id, wave.enemy_zombie_id);

        MissionZombieManager director = kit.Launch(missionId);
        director.StopRoutine(MissionZombieManager.WaveRoutine);
        director.indexWaveConfig = waveIndex;
        director.currentConfigZombieMissionDetail = wave;
        foreach (ConfigEnemyZombieRecord row in rows) director.CreateEnemyZombie(row);
        return new Placed(director, missionId, waveIndex, rows.Count);
    }
}
