using Sandbag.Engine;
using Sandbag.Engine.Paths;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The running mission as its vehicles see it: the scene's vehicle paths, its soldier paths and drop points for
/// the riders, and the one event of theirs it scores. The campaign director registers itself as this service.
/// </summary>
public interface ITransporterDirector
{
    /// <summary>The waypoints of the scene's vehicle path with that id, or none.</summary>
    WaypointPath? GetTransporterPath(int pathID);

    /// <summary>The waypoints of a soldier path of the battle, in order.</summary>
    List<PointPickup> GetListPointPickUp(int pathID);

    /// <summary>The scene's waypoint with that id, or none.</summary>
    PointPickup? GetPointPickup(int pointId);

    /// <summary>A helicopter was shot down.</summary>
    void LogHelicopterDown();

    public static ITransporterDirector? Of(World world) =>
        world.GetService<ITransporterDirector>() is { } d && d is not Component { IsDestroyed: true } ? d : null;
}

/// <summary>A waypoint's speed mark as a vehicle reads it: metres a second; zero stops a truck; below zero keeps the pace.</summary>
public interface IWaypointSpeedMark
{
    float Speed { get; }
}
