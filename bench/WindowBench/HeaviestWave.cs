using Sandbag.Engine;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Missions;

namespace Sandbag.WindowBench;

/// <summary>
/// Once the battle's first wave is under way, puts the mission's largest wave on the quays at once, the
/// way the headless wave measurement does, and starts the window's frame times afresh from there.
/// </summary>
internal sealed class HeaviestWave : Component
{
    const int SettleFrames = 120;

    public WindowHost? Host;
    public int MissionId = 25;
    public string? Report { get; private set; }
    int _frames;

    protected override void Update()
    {
        if (Report is not null || MissionManager.instance is not MissionZombieManager director || director.currentConfigZombieMissionDetail is null) return;
        if (++_frames < SettleFrames) return;
        ConfigZombieMissionRecord mission = ConfigManager.configZombieMission.records.First(m => m.id == MissionId);
        var (wave, index, rows) = ConfigManager.configZombieMissionDetail.GetListConfig(mission.mission_detail_id)
            .Select((w, i) => (w, i, rows: ConfigManager.configEnemyZombie.GetListWaveConfig(mission.battle_id, w.enemy_zombie_id)))
            .OrderByDescending(x => x.rows.Count).First();
        director.StopRoutine(MissionZombieManager.WaveRoutine);
        director.indexWaveConfig = index;
        director.currentConfigZombieMissionDetail = wave;
        foreach (ConfigEnemyZombieRecord row in rows) director.CreateEnemyZombie(row);
        Host?.RestartFrameTimes();
        Report = $"mission {MissionId} wave {index + 1}: {rows.Count} zombies";
        World.Logger.Info($"Measuring {Report}.");
    }
}
