using System.Numerics;

namespace Sandbag.Engine.Navigation;

public enum NavPathStatus
{
    /// <summary>The path reaches the target.</summary>
    Complete,
    /// <summary>The target lies on a part of the surface that cannot be reached; the path ends as near as it can.</summary>
    Partial,
    /// <summary>No path: the start or the target is off the surface.</summary>
    Invalid,
}

/// <summary>A walkable polyline: the first corner is the start, the last the target projected onto the surface.</summary>
public sealed class NavPath
{
    readonly List<Vector3> _corners = new();

    public NavPathStatus Status { get; private set; } = NavPathStatus.Invalid;
    public IReadOnlyList<Vector3> Corners => _corners;

    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        Status = NavPathStatus.Invalid;
        _corners.Clear();
    }

    internal List<Vector3> CornerList => _corners;

    internal void SetStatus(NavPathStatus status) => Status = status;

    internal void CopyFrom(NavPath other)
    {
        Status = other.Status;
        _corners.Clear();
        _corners.AddRange(other._corners);
    }
}
