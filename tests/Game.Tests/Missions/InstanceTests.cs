/*
 * Checks that static instances and world services last only as long as the objects behind them.
 * The first test destroys each owner and expects the lookups to give null; the second starts
 * another world and expects the statics to have let go of the earlier one. Both assert successful
 * lookups beforehand, since a null afterwards would otherwise prove little.
 */
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Tests.Missions;

/// <summary>What the mission code registers goes away with its object.</summary>
public class InstanceTests
{
    [Fact]
    public void A_destroyed_director_launcher_or_achievement_manager_is_no_longer_found()
    {
        using var kit = new MissionKit();
        World world = kit.World;
        MissionZombieManager director = kit.BareDirector(21);
        AchievementManager achievements = AchievementManager.instance;
        LobbyControl lobby = LobbyControl.instance;
        // One director object answers through two static lookups and two service interfaces, and
        // each has to be cleared on its own.
        Assert.Same(director, MissionManager.instance);
        Assert.Same(director, MissionDirector.Of(world));
        Assert.Same(director, world.GetService<IMissionEndState>());
        Assert.Same(director, world.GetService<IPlayerDeathListener>());
        Assert.Same(lobby, world.GetService<IGameTypeSource>());

        // No frame is stepped after these calls, so the registrations must be gone as soon as each
        // call returns.
        world.DestroyImmediate(director.SceneObject);
        world.DestroyImmediate(achievements.SceneObject);
        world.DestroyImmediate(lobby.SceneObject);

        Assert.Null(MissionManager.instance);
        Assert.Null(world.GetService<IMissionDirector>());
        Assert.Null(world.GetService<IMissionEndState>());
        Assert.Null(world.GetService<IPlayerDeathListener>());
        Assert.Null(world.GetService<IAchievementSubmitter>());
        Assert.Null(world.GetService<IGameTypeSource>());
    }

    [Fact]
    public void Nothing_one_world_registered_is_found_once_the_next_world_runs()
    {
        using var kit = new MissionKit();
        kit.Profile();
        kit.BareDirector(21);
        SceneObject battle = kit.World.CreateObject("Battle");
        battle.AddComponent<InGameManager>();
        battle.AddComponent<TPS_InputManager>();
        Assert.True(DataAPIController.HasInstance && MissionManager.instance is not null && InGameManager.instance is not null && TPS_InputManager.instance is not null);

        // The first kit is disposed only at the end of the method, so starting the next world must
        // be enough to hide its registrations.
        using var next = new MissionKit();

        Assert.Null(MissionManager.instance);
        Assert.Null(InGameManager.instance);
        Assert.Null(TPS_InputManager.instance);
        Assert.False(DataAPIController.HasInstance);
    }
}
