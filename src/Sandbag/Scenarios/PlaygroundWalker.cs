using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Rendering;

namespace Sandbag.Scenarios;

/// <summary>
/// Sends the <see cref="NavigationAgent"/> on this object to a point and lays a small marker on each
/// corner of the route it will walk, joined by a thin line, so the way round the obstacles can be read.
/// </summary>
public sealed class PlaygroundWalker : Component
{
    public Color MarkerColor = new(0.35f, 0.85f, 1f);
    public Color DestinationColor = new(1f, 0.5f, 0.3f);
    public float MarkerSize = 0.35f;

    /// <summary>Markers and line sit this far above the ground so they do not flicker into it.</summary>
    public float MarkerLift = 0.04f;

    readonly NavPath _path = new();
    readonly List<SceneObject> _markers = new();
    SceneObject? _root;
    LineRenderer? _line;
    NavigationAgent? _agent;

    /// <summary>The corners of the route last set, start first.</summary>
    public IReadOnlyList<Vector3> Corners => _path.Corners;

    /// <summary>The marker objects; the first <see cref="Corners"/>.Count of them are shown.</summary>
    public IReadOnlyList<SceneObject> Markers => _markers;

    NavigationAgent Agent => _agent ??= GetComponent<NavigationAgent>()
        ?? throw new InvalidOperationException($"{this} needs a NavigationAgent on its object.");

    /// <summary>Starts walking to <paramref name="target"/>; false (and no markers) when no route exists.</summary>
    public bool WalkTo(Vector3 target)
    {
        bool found = Agent.CalculatePath(target, _path) && Agent.SetDestination(target);
        if (!found) _path.Clear();
        ShowCorners();
        return found;
    }

    void ShowCorners()
    {
        _root ??= CreateRoot();
        IReadOnlyList<Vector3> corners = _path.Corners;
        var lifted = new Vector3[corners.Count];
        for (int i = 0; i < corners.Count; i++)
        {
            lifted[i] = corners[i] + Vector3.UnitY * MarkerLift;
            SceneObject marker = i < _markers.Count ? _markers[i] : AddMarker(i);
            bool last = i == corners.Count - 1;
            float size = last ? MarkerSize * 1.6f : MarkerSize;
            marker.Transform.Position = lifted[i];
            marker.Transform.LocalScale = new Vector3(size, 0.02f, size);
            marker.GetComponent<MeshRenderer>()!.Color = last ? DestinationColor : MarkerColor;
            marker.SetActive(true);
        }
        for (int i = corners.Count; i < _markers.Count; i++) _markers[i].SetActive(false);
        _line!.SetPositions(lifted);
    }

    SceneObject CreateRoot()
    {
        using (World.BeginConstruction())
        {
            SceneObject root = World.CreateObject($"{Name} Route");
            _line = root.AddComponent<LineRenderer>();
            _line.StartWidth = _line.EndWidth = 0.07f;
            _line.StartColor = MarkerColor * 0.7f;
            _line.EndColor = DestinationColor * 0.7f;
            return root;
        }
    }

    SceneObject AddMarker(int index)
    {
        using (World.BeginConstruction())
        {
            SceneObject marker = World.CreateObject($"Corner {index}", _root!.Transform);
            MeshRenderer renderer = marker.AddComponent<MeshRenderer>();
            renderer.Shape = PrimitiveShape.Cylinder;
            renderer.Unlit = true;
            _markers.Add(marker);
            return marker;
        }
    }

    protected override void OnDestroy()
    {
        if (_root.IsAlive()) World.Destroy(_root);
    }
}
