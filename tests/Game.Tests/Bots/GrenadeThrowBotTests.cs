using Sandbag.Autoplay;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The autopilot's grenade in the harbour: the heaviest authored wave comes down the quays all at once and
/// the player holds one grenade. The bot holds the control, puts the arc's marker on a crowd and lets go;
/// the blast catches the crowd, and the display's counter goes down.
/// </summary>
public class GrenadeThrowBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void With_a_grenade_in_stock_the_bot_throws_it_into_a_crowd(float frameStep)
    {
        using var kit = new MissionKit(seed: 5, frameDelta: frameStep);
        HeaviestWave.Placed wave = HeaviestWave.Place(kit);
        kit.ReplaceItemChoice(wave.Director, ItemChoice.None);
        TPS_InputManager.isLockControl = false;
        IGrenadeStock stock = kit.World.GetService<IGrenadeStock>()!;
        var blasts = new List<int>();
        AchievementManager.instance.OnLogAchievementEvent += a =>
        {
            if (a.achievementType == AchievementType.GRENADE) blasts.Add((int)a.data!);
        };
        var bot = new ZombieAutopilot(kit.World);

        Assert.True(kit.Host.StepUntil(() =>
        {
            bot.Tick(frameStep);
            return blasts.Count > 0;
        }, 30f), $"no grenade burst; {bot.GrenadesThrown} thrown, stock {stock.GrenadeCount}");
        output.WriteLine($"caught {blasts[0]} at {kit.World.Time.Time:0.0} s");

        Assert.Equal((1, 1, 0), (blasts.Count, bot.GrenadesThrown, stock.GrenadeCount));
        Assert.True(blasts[0] >= GrenadeThrow.CrowdSize - 1, $"the blast caught {blasts[0]}");
        Assert.Equal("0", HudReading.Of(kit.World).GrenadeStock);
        Assert.Empty(kit.Errors);
    }
}
