/*
 * Launches a zombie mission through the lobby, checks that the battle scene, the director and the
 * game settings agree on it, then loads the lobby scene again to see what outlives the battle.
 */
using Sandbag.Game.Core;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Missions;

/// <summary>The lobby's launch of a zombie mission.</summary>
public class LobbyLaunchTests
{
    [Fact]
    public void A_zombie_launch_loads_its_own_battle_and_starts_its_director()
    {
        using var kit = new MissionKit();
        // A battle id other than the mission's own 7, so the director's battle must come from the
        // mission row and not from the profile.
        kit.Profile().battle_id = 3;

        MissionZombieManager director = kit.Launch(21);

        Assert.Equal("BattleZombie01", kit.World.ActiveScene.Name);
        Assert.Equal((7, 21, true), (director.battleID, director.mission_id, director.isZombieMission));
        Assert.Equal(GameType.IngameOffline_Zombie, LobbyControl.instance.game_type);
        Assert.Equal(21, GameManager.instance.configMissionZombie!.id);
        Assert.Same(kit.World.FindFirstOfType<MissionConfigZombie>(), director.missionConfigZombie);
        Assert.Equal(0, director.indexWaveConfig);

        // Back in the lobby the kind of game is kept.
        LoadSceneManager.instance.LoadScene("Buffer", null);
        // Two seconds outlast the load by name, with its lead-in of about one second.
        kit.Host.StepSeconds(2f);
        Assert.Equal(("Buffer", GameType.IngameOffline_Zombie), (kit.World.ActiveScene.Name, LobbyControl.instance.game_type));
        Assert.Null(MissionManager.instance);
    }
}
