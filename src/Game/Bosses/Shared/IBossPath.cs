using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Game.Core;

namespace Sandbag.Game.Bosses;

/// <summary>A boss or drone path of the battle scene as the bosses see it: its id, its waypoints and its marker.</summary>
public interface IBossPath
{
    int id { get; }
    BossType bossType { get; }
    WaypointPath? pathContainer { get; }

    /// <summary>The marker's own place; the spider machine starts there.</summary>
    Transform Transform { get; }

    /// <summary>The drone flying the path, or none: drones share the scene's paths by claiming them.</summary>
    Enemies.EnemyControl? currentEnemy { get; set; }
}

/// <summary>The running mission's boss paths; the director registers itself as this world service.</summary>
public interface IBossPathSource
{
    /// <summary>The scene's boss path with that id, or none.</summary>
    IBossPath? GetBossPath(int pathID);
}
