using Sandbag.Engine;
using Sandbag.Engine.RaylibBackend;
using Sandbag.Game.Missions;

namespace Sandbag.WindowBench;

/// <summary>
/// A campaign battle as the autopilot plays it from the boot: the frame times start afresh once the first wave's
/// soldiers are on their way, and the window closes when the mission ends.
/// </summary>
internal sealed class CampaignBattle : Component
{
    const int SettleFrames = 120;

    public WindowHost? Host;
    public string? Report { get; private set; }
    public List<long> ResidentMegabytes { get; } = new();

    int _frames;
    bool _ended;

    protected override void Update()
    {
        if (Report is not null)
        {
            if (MissionManager.instance is not MissionCampaignManager { isEndMission: false })
            {
                if (!_ended) World.Logger.Info($"The battle ended after {_frames} frames.");
                _ended = true;
                Host?.RequestClose();
            }
            if (++_frames % 600 == 0) ResidentMegabytes.Add(HeaviestWave.Resident());
            return;
        }
        if (MissionManager.instance is not MissionCampaignManager { currentConfigMissionDetails: not null, currentEnemyNumber: > 0 } director) return;
        if (++_frames < SettleFrames) return;
        Host?.RestartFrameTimes();
        _frames = 0;
        ResidentMegabytes.Add(HeaviestWave.Resident());
        Report = $"campaign mission {director.mission_id}, from wave {director.indexWaveConfig + 1}";
        World.Logger.Info($"Measuring {Report}.");
    }
}
