using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Navigation;

/// <summary>
/// Walks its object along surface paths in the movers phase, on scaled time. With the update switches off
/// it only plans and simulates: <see cref="NextPosition"/> moves and the owner may follow it as it likes.
/// While disabled it answers no query, ignores destinations and reports the owner's position; on enable it
/// snaps onto the surface (or, if no surface is built yet because its scene is still loading, at its first
/// use). Angles are in degrees.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>How far from the surface an enabling agent still finds it.</summary>
    const float SnapDistance = 5f;

    readonly NavPath _path = new();
    readonly NavPath _scratch = new();
    Vector3 _position;
    Vector3 _written;
    Vector3 _destination;
    int _corner;
    float _speed;
    bool _snapPending;

    /// <summary>Top speed in m/s.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>m/s², for speeding up and (with <see cref="AutoBraking"/>) slowing into the destination.</summary>
    public float Acceleration { get; set; } = 8f;

    public float StoppingDistance { get; set; }

    /// <summary>The agent's size; the surface keeps its own clearance (see <see cref="NavBuildSettings.AgentRadius"/>).</summary>
    public float Radius { get; set; } = 0.5f;

    public bool AutoBraking { get; set; } = true;
    public bool UpdatePosition { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move along it.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => IsActiveAndEnabled && _path.Status != NavPathStatus.Invalid && _path.Corners.Count > 0;

    public Vector3 Destination => HasPath ? _destination : NextPosition;

    /// <summary>The simulated position; the owner's own position while disabled, when writes are ignored.</summary>
    public Vector3 NextPosition
    {
        get => IsActiveAndEnabled ? _position : Transform.Position;
        set
        {
            if (!IsActiveAndEnabled) return;
            _position = Ready().ProjectNode(value, out Vector3 onSurface) >= 0 ? onSurface : value;
        }
    }

    /// <summary>The path corner the agent is heading for.</summary>
    public Vector3 SteeringTarget => HasPath && _corner < _path.Corners.Count ? _path.Corners[_corner] : NextPosition;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            IReadOnlyList<Vector3> corners = _path.Corners;
            if (_corner >= corners.Count) return 0f;
            float distance = Vector3.Distance(_position, corners[_corner]);
            for (int i = _corner + 1; i < corners.Count; i++) distance += Vector3.Distance(corners[i - 1], corners[i]);
            return distance;
        }
    }

    NavigationSurface Surface => NavigationSurface.Of(World);

    /// <summary>Moves the agent onto the surface point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!IsActiveAndEnabled || Ready().ProjectNode(position, out Vector3 onSurface) < 0) return false;
        _position = onSurface;
        _speed = 0f;
        _path.Clear();
        if (UpdatePosition) Place();
        return true;
    }

    /// <summary>Plans from the simulated position without moving; false when disabled or when no path exists.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        if (!IsActiveAndEnabled)
        {
            path.Clear();
            return false;
        }
        return Ready().CalculatePath(_position, target, path);
    }

    /// <summary>Plans and starts walking; partial paths are walked as far as they go.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        if (!Ready().CalculatePath(_position, target, _scratch))
        {
            _path.Clear();
            return false;
        }
        _path.CopyFrom(_scratch);
        _corner = Math.Min(1, _path.Corners.Count - 1);
        _destination = _path.Corners[^1];
        return true;
    }

    protected internal override void OnEnable()
    {
        _path.Clear();
        _speed = 0f;
        _position = Transform.Position;
        _written = _position;
        // An agent enabled while its scene is still loading waits for the surface rather than building one early.
        _snapPending = true;
        if (World.GetService<NavigationSurface>() is { } surface) Snap(surface);
        NavigationSystem.Of(World).Add(this);
    }

    void Snap(NavigationSurface surface)
    {
        _snapPending = false;
        Vector3 here = Transform.Position;
        if (surface.ProjectNode(here, out Vector3 onSurface) < 0 && !surface.NearestPoint(here, SnapDistance, out onSurface)) return;
        _position = onSurface;
        if (UpdatePosition) Place();
    }

    NavigationSurface Ready()
    {
        NavigationSurface surface = Surface;
        if (_snapPending) Snap(surface);
        return surface;
    }

    protected internal override void OnDisable()
    {
        NavigationSystem.Of(World).Remove(this);
        _path.Clear();
        _speed = 0f;
    }

    void Place()
    {
        Transform.Position = _position;
        _written = _position;
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        NavigationSurface surface = Ready();
        // A position-following agent whose owner was moved by someone else picks up from there.
        if (UpdatePosition && Vector3.DistanceSquared(Transform.Position, _written) > 1e-8f)
            _position = surface.ProjectNode(Transform.Position, out Vector3 onSurface) >= 0 ? onSurface : Transform.Position;

        Vector3 before = _position;
        if (HasPath && !IsStopped)
        {
            float remaining = RemainingDistance;
            float travel = remaining - StoppingDistance;
            if (travel <= 1e-4f)
            {
                _speed = 0f;
            }
            else
            {
                float target = Speed;
                if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * travel));
                _speed = target < _speed ? target : MathF.Min(target, _speed + Acceleration * dt);
                Advance(MathF.Min(_speed * dt, travel));
            }
        }
        else
        {
            _speed = 0f;
        }

        if (UpdatePosition) Place();
        if (UpdateRotation)
        {
            Vector3 flat = new(_position.X - before.X, 0f, _position.Z - before.Z);
            if (flat.LengthSquared() > 1e-10f)
                Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, Rotations.LookRotation(flat), AngularSpeed * dt);
        }
    }

    void Advance(float distance)
    {
        IReadOnlyList<Vector3> corners = _path.Corners;
        while (distance > 0f && _corner < corners.Count)
        {
            Vector3 target = corners[_corner];
            float toCorner = Vector3.Distance(_position, target);
            if (toCorner <= distance)
            {
                _position = target;
                distance -= toCorner;
                if (_corner == corners.Count - 1) break;
                _corner++;
            }
            else
            {
                _position += (target - _position) * (distance / toCorner);
                distance = 0f;
            }
        }
    }
}
