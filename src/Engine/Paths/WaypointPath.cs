using System.Numerics;

namespace Sandbag.Engine.Paths;

/// <summary>A path container: its children, in order, are the waypoints.</summary>
public sealed class WaypointPath : Component
{
    public PathCurve Curve { get; set; } = PathCurve.Linear;
    public bool Closed { get; set; }

    public int Count => Transform.ChildCount;
    public IReadOnlyList<Transform> Waypoints => Transform.Children;

    /// <summary>The path on the active object of that name; a bare container gets a linear path component.</summary>
    public static WaypointPath? Find(World world, string name)
    {
        SceneObject? container = world.Find(name);
        if (container is null) return null;
        return container.GetComponent<WaypointPath>() ?? container.AddComponent<WaypointPath>();
    }

    /// <summary>The waypoints' world positions now, sampled with <paramref name="curve"/> (the path's own by default).</summary>
    public PathSpline BuildSpline(PathCurve? curve = null)
    {
        if (Count == 0) throw new InvalidOperationException($"Path '{Name}' has no waypoints.");
        var points = new Vector3[Count];
        for (int i = 0; i < points.Length; i++) points[i] = Transform.GetChild(i).Position;
        return new PathSpline(points, curve ?? Curve, Closed);
    }
}
