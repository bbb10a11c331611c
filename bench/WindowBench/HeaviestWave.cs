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

    /// <summary>Resident memory in MB when the wave came and every 600 frames after, while the window is open.</summary>
    public List<long> ResidentMegabytes { get; } = new();

    int _frames;

    public bool Ended { get; private set; }

    protected override void Update()
    {
        if (Report is not null)
        {
            // The wave cleared or the cover fell: what follows is the win or fail screen and the lobby, not the battle.
            if (MissionManager.instance is not MissionZombieManager { isEndMission: false })
            {
                if (!Ended) World.Logger.Info($"The battle ended after {_frames} frames of the wave.");
                Ended = true;
                Host?.RequestClose();
            }
            if (++_frames % 600 == 0) ResidentMegabytes.Add(Resident());
            return;
        }
        if (MissionManager.instance is not MissionZombieManager director || director.currentConfigZombieMissionDetail is null) return;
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
        _frames = 0;
        ResidentMegabytes.Add(Resident());
        Report = $"mission {MissionId} wave {index + 1}: {rows.Count} zombies";
        World.Logger.Info($"Measuring {Report}.");
    }

    public static long Resident()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture) / 1024;
        return -1;
    }
}
