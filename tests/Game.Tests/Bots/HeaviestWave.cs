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
            select (mission, wave.w, wave.i, rows)).First();

        MissionZombieManager director = kit.Launch(heaviest.mission.id);
        director.StopRoutine(MissionZombieManager.WaveRoutine);
        director.indexWaveConfig = heaviest.i;
        director.currentConfigZombieMissionDetail = heaviest.w;
        foreach (ConfigEnemyZombieRecord row in heaviest.rows) director.CreateEnemyZombie(row);
        return new Placed(director, heaviest.mission.id, heaviest.i, heaviest.rows.Count);
    }
}
