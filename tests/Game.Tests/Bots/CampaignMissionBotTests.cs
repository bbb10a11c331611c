using Sandbag.Autoplay;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

public class CampaignMissionBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Probe(int mission)
    {
        const float dt = 1f / 30f;
        using var kit = new MissionKit(seed: 5, frameDelta: dt);
        kit.Profile();
        MissionCampaignManager director = kit.LaunchCampaign(mission);
        TPS_InputManager.isLockControl = false;
        var bot = new CampaignAutopilot(kit.World);
        float next = 5f;
        bool ended = kit.Host.StepUntil(() =>
        {
            bot.Tick(dt);
            if (kit.World.Time.UnscaledTime > next)
            {
                next += 20f;
                output.WriteLine($"{kit.World.Time.UnscaledTime:0} s wave {director.indexWaveConfig + 1} enemies {director.currentEnemyNumber} hp {PlayerControl_KMW.instance?.currentHP} shots {bot.Shots} runs {bot.CoverRuns} hud {HudReading.Of(kit.World).Rounds} "
                    + string.Join(", ", Sandbag.Game.Enemies.EnemyRegistry.Of(kit.World).Enemies.Select(e => $"{e.Name} hp {e.currentHP}/{e.maxHP} at {e.Transform.Position} zones {e.GetComponentsInChildren<Sandbag.Game.Enemies.EnemyOnDamage>().Count}")));
            }
            return director.isEndMission;
        }, 500f);
        foreach (string e in kit.Errors.Distinct()) output.WriteLine("error: " + e);
        output.WriteLine($"ended {ended} wave {director.indexWaveConfig + 1}");
    }
}
