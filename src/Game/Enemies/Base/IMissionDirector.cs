using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The running mission as its enemies and the player see it: the live-enemy count, the end of the mission,
/// the scene's zombie paths and melee nodes, and the death reports. The battle's mission manager
/// implements it and registers itself with <see cref="MissionDirector.Register"/>.
/// </summary>
public interface IMissionDirector : IMissionEndState
{
    /// <summary>Live enemies: each set-up adds one, each reported death takes one away.</summary>
    int currentEnemyNumber { get; set; }

    /// <summary>Raised once when the mission ends, after <see cref="IMissionEndState.isEndMission"/> is set.</summary>
    event Action? endMissionEvent;

    /// <summary>The scene's zombie path with that id, or none.</summary>
    PathMovementZombie? GetPathZombie(int pathID);

    /// <summary>Reserves a melee node for the zombie (see <see cref="NodeAttackMeleeZombie.Reserve"/>); none when the scene has no node of that id.</summary>
    NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl);

    /// <summary>The death report; <paramref name="data"/> is the enemy's <see cref="EnemyDieParam"/>.</summary>
    void OnEnemyDie(object data);
}

/// <summary>Where the world keeps its mission director.</summary>
public static class MissionDirector
{
    /// <summary>Makes <paramref name="director"/> the world's director and its mission-end state.</summary>
    public static void Register(World world, IMissionDirector director)
    {
        world.SetService(director);
        world.SetService<IMissionEndState>(director);
    }

    /// <summary>The running director, or null when there is none or it has been destroyed.</summary>
    public static IMissionDirector? Of(World world)
    {
        IMissionDirector? director = world.GetService<IMissionDirector>();
        return director is Component { IsDestroyed: true } ? null : director;
    }
}
