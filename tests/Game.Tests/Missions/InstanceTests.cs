using Sandbag.Engine;
using Sandbag.Game.Core;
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
        Assert.Same(director, MissionManager.instance);
        Assert.Same(director, MissionDirector.Of(world));
        Assert.Same(director, world.GetService<IMissionEndState>());
        Assert.Same(director, world.GetService<IPlayerDeathListener>());
        Assert.Same(lobby, world.GetService<IGameTypeSource>());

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
}
