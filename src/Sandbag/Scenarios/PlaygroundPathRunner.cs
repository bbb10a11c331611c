using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>
/// Starts the <see cref="PathFollower"/> on this object round <see cref="Path"/>, flashes the marker of
/// each waypoint (every flash below it) as it is reached, and lays the path's curve on the ground as a line so the track shows.
/// </summary>
public sealed class PlaygroundPathRunner : Component
{
    public WaypointPath? Path;

    /// <summary>Optional line that is given the curve, dropped to <see cref="TrackHeight"/>.</summary>
    public LineRenderer? Track;
    public float TrackHeight = 0.03f;
    public int TrackSamples = 120;

    protected override void Start()
    {
        if (Path is null || Path.Count == 0)
        {
            World.Logger.Error($"{this}: no waypoint path to follow.");
            return;
        }
        PathFollower follower = GetComponent<PathFollower>() ?? SceneObject.AddComponent<PathFollower>();
        follower.SetPath(Path);
        for (int i = 0; i < Path.Count; i++)
        {
            foreach (PlaygroundFlash marker in Path.Waypoints[i].SceneObject.GetComponentsInChildren<PlaygroundFlash>())
                follower.AddListener(i, marker.Flash);
        }
        DrawTrack(Path.BuildSpline());
        follower.StartMove();
    }

    void DrawTrack(PathSpline spline)
    {
        if (Track is null || TrackSamples < 2) return;
        var points = new Vector3[TrackSamples + 1];
        for (int i = 0; i <= TrackSamples; i++)
        {
            Vector3 p = spline.PointAt(spline.Length * i / TrackSamples);
            points[i] = new Vector3(p.X, TrackHeight, p.Z);
        }
        Track.SetPositions(points);
    }
}
