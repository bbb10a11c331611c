using Sandbag.Autoplay;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The first mission of each battlefield beyond the harbour, launched as the lobby does and played headless by
/// the autopilot until its first wave is cleared: the scene comes up, its zombies walk their paths to the cover
/// and fall to the player's fire, and the next wave begins.
/// </summary>
public class NewBattlefieldBotTests(ITestOutputHelper output)
{
    const float Dt = 1f / 30f;

    [Theory]
    [InlineData(24, "BattleZombie02")]
    [InlineData(22, "BattleZombie03")]
    [InlineData(23, "BattleZombie04")]
    public void The_first_wave_of_a_new_battlefield_is_played_and_cleared(int mission, string scene)
    {
        using var kit = new MissionKit(seed: (ulong)mission, frameDelta: Dt);
        kit.Profile();
        MissionZombieManager director = kit.Launch(mission);
        // The heads-up display frees the controls once its opening cover is gone; there is no display yet.
        TPS_InputManager.isLockControl = false;
        var bot = new ZombieAutopilot(kit.World);

        bool cleared = kit.Host.StepUntil(() =>
        {
            bot.Tick(Dt);
            return director.indexWaveConfig >= 1 || director.isEndMission;
        }, 240f);

        output.WriteLine($"mission {mission}: wave {director.indexWaveConfig + 1} at {kit.World.Time.Time:0.0} s, {director.currentEnemyNumber} zombies up, {bot.Shots} shots, health {PlayerControl_KMW.instance?.currentHP}");
        Assert.Equal(scene, kit.World.ActiveScene?.Name);
        Assert.True(cleared, $"still at wave {director.indexWaveConfig + 1} with {director.currentEnemyNumber} zombies");
        Assert.False(director.isEndMission, "the player fell in the first wave");
        Assert.Equal(1, director.indexWaveConfig);
        Assert.Empty(kit.Errors);
    }
}
