using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>One zombie path of a battle scene, found by the id the path table uses.</summary>
public sealed class PathMovementZombie : Component
{
    public int id;
    public ZombieType zombieType;
    public WaypointPath? pathContainer;
    public PathCurve pathType = PathCurve.Linear;

    /// <summary>Nothing sets it.</summary>
    public EnemyControl? currentEnemy;

    /// <summary>The first path of <paramref name="paths"/> with that id, or none.</summary>
    public static PathMovementZombie? Find(IEnumerable<PathMovementZombie> paths, int pathID)
    {
        foreach (PathMovementZombie p in paths)
            if (p.IsAlive() && p.id == pathID) return p;
        return null;
    }
}
