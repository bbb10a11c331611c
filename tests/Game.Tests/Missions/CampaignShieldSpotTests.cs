/*
 * Loads each campaign battle scene and checks that every player cover in its SceneConfig has a
 * shield spot less than 2 units away.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Game.Battle;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The shield card of a campaign battle needs a shield spot by each of the player's covers.</summary>
public class CampaignShieldSpotTests
{
    [Theory]
    [InlineData("BattleCampaign01")]
    [InlineData("BattleCampaign02")]
    [InlineData("BattleCampaign03")]
    [InlineData("BattleCampaign04")]
    [InlineData("BattleCampaign05")]
    [InlineData("BattleCampaign06")]
    public void Every_player_cover_has_a_shield_spot_in_front_of_it(string scene)
    {
        using var kit = new MissionKit();
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow(scene));
        kit.Host.StepFrames(2);
        SceneConfig config = kit.World.FindFirstOfType<SceneConfig>()!;

        // With no covers the loop below would pass without checking anything, so an empty list has
        // to fail here first.
        Assert.NotEmpty(config.listPlayerCover);
        foreach (var cover in config.listPlayerCover)
            Assert.Contains(config.listPlayerShield, s => Vector3.Distance(s.Transform.Position, cover.Transform.Position) < 2f);
    }
}
