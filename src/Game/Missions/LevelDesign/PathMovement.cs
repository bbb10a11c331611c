using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Game.Bosses;
using Sandbag.Game.Core;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Missions;

/// <summary>A boss, drone or vehicle path of a battle scene, found by the id its table rows use.</summary>
public sealed class PathMovement : Component, IBossPath
{
    public int id;
    public BossType bossType;
    public WaypointPath? pathContainer;

    /// <summary>The enemy that has claimed the path, or none.</summary>
    public EnemyControl? currentEnemy;

    int IBossPath.id => id;
    BossType IBossPath.bossType => bossType;
    WaypointPath? IBossPath.pathContainer => pathContainer;
    EnemyControl? IBossPath.currentEnemy { get => currentEnemy; set => currentEnemy = value; }

    public static PathMovement? Find(IEnumerable<PathMovement> paths, int pathID)
    {
        foreach (PathMovement p in paths)
            if (p.IsAlive() && p.id == pathID) return p;
        return null;
    }
}
