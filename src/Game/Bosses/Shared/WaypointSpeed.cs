using Sandbag.Engine;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>A speed mark on a waypoint: the pace a follower takes from that waypoint on.</summary>
public sealed class WaypointSpeed : Component, IWaypointSpeedMark
{
    /// <summary>Metres a second; zero or less keeps the pace the follower has.</summary>
    public float speed = -1f;

    float IWaypointSpeedMark.Speed => speed;

    /// <summary>The mark's pace at waypoint <paramref name="index"/> of <paramref name="path"/>, when it sets one.</summary>
    public static float? At(Engine.Paths.WaypointPath path, int index) =>
        index >= 0 && index < path.Count && path.Waypoints[index].SceneObject.GetComponent<WaypointSpeed>() is { speed: > 0f } mark ? mark.speed : null;
}
