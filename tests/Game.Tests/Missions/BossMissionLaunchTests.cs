using Sandbag.Autoplay;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The campaign launch on the authored tables and scenes: which missions can be played, by which director.</summary>
public class BossMissionLaunchTests
{
    public static TheoryData<int, string?> Launches => new()
    {
        { 1, MissionTemplates.CampaignManagerPath },
        { 2, MissionTemplates.CampaignManagerPath },
        { 3, MissionTemplates.CampaignManagerPath },
        { 4, MissionTemplates.BossManagerPath },
        { 5, MissionTemplates.CampaignManagerPath },
        { 6, MissionTemplates.CampaignManagerPath },
        { 7, MissionTemplates.CampaignManagerPath },
        { 8, MissionTemplates.BossManagerPath },
        { 9, MissionTemplates.CampaignManagerPath },
        { 11, MissionTemplates.CampaignManagerPath },
        // Drones and the laser machine come with soldiers, so the campaign director runs them.
        { 10, MissionTemplates.CampaignManagerPath },
        { 12, MissionTemplates.CampaignManagerPath },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_mission_plays_when_its_battlefield_exists_and_its_waves_pick_the_director(int mission, string? director)
    {
        using var kit = new MissionKit();
        kit.Profile();
        int detail = ConfigManager.configMission!.GetRecord(mission)!.mission_detail_id;

        Assert.Equal(director is not null, BattleSceneRegistry.CanLaunchCampaign(kit.World, mission));
        if (director is not null) Assert.Equal(director, MissionTemplates.CampaignDirectorPath(detail));
    }

    [Fact]
    public void The_boss_mission_arms_the_player_and_brings_the_walking_machine_onto_the_rail_yard_at_once()
    {
        using var kit = new MissionKit();
        var director = Assert.IsType<MissionBossManager>(kit.LaunchCampaignMission(4));
        TPS_InputManager.isLockControl = false;

        // Its one row places the machine after a second, with no lead-in and no reward cards.
        Assert.True(kit.Host.StepUntil(() => kit.World.FindFirstOfType<BossMachineNormalControl>() is { isAlive: true, IsActiveAndEnabled: true }, 3f),
            "no walking machine: " + string.Join(" | ", kit.Errors));
        Assert.Equal(1, director.currentEnemyNumber);
        Assert.NotNull(WeaponControl.instance.currentWeapon);
        Assert.Equal("1/1", HudReading.Of(kit.World).Wave);
        // Its star quests are live: a win would be judged against them.
        Assert.Equal(3, QuestManager.instance.quest_items.Count);
        Assert.Empty(kit.Errors);
    }
}
