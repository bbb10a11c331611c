using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Missions;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>A battle scene opened directly, without the boot and the lobby, starts its mission by itself.</summary>
public class SceneLauncherTests
{
    [Fact]
    public void The_zombie_battle_opened_directly_loads_the_tables_the_profile_and_the_sounds_and_runs_mission_21()
    {
        using var kit = new MissionKit();
        kit.World.RemoveService<TableSet>();

        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow("BattleZombie01"));
        Assert.Equal(GameType.IngameOffline_Zombie, LobbyControl.instance.game_type);
        Assert.True(kit.Host.StepUntil(() => MissionManager.instance is not null, 5f), string.Join(" | ", kit.Errors));
        // The music is made behind the loading cover, not in the first wave at the first blow.
        Assert.True(SoundManager.IsInstanceValid);
        Assert.NotEmpty(SoundManager.instance.ingame_Bgm_sfxs);

        MissionManager director = MissionManager.instance!;
        Assert.Equal((7, 21, 0), (director.battleID, director.mission_id, director.indexWaveConfig));
        Assert.True(DataAPIController.HasInstance);
        Assert.NotNull(ConfigManager.configZombieMission);
        // The battle's display frees the controls after its loading cover fades.
        Assert.True(kit.Host.StepUntil(() => !TPS_InputManager.isLockControl, 4f));
        // The profile went to the stores this world was given.
        Assert.True(File.Exists(Path.Combine(kit.Directories.DataDirectory, Sandbag.Engine.Storage.SaveFileStore.FileName)));
    }
}
