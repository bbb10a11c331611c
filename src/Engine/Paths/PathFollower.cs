using System.Numerics;
using Sandbag.Engine.Events;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Paths;

public enum PathLoopMode
{
    /// <summary>Ends at the last waypoint and raises <see cref="PathFollower.Finished"/>.</summary>
    Once,
    /// <summary>Starts over: an open path jumps back to its first waypoint, a closed one carries on round.</summary>
    Loop,
    /// <summary>Turns back at each end.</summary>
    PingPong,
}

public enum PathOrientation
{
    /// <summary>Moves the position only.</summary>
    None,
    AlongPath,
    /// <summary>Blends between the rotations of the waypoints either side.</summary>
    WaypointRotation,
}

public enum PathTiming
{
    /// <summary><see cref="PathFollower.Speed"/> is metres per second.</summary>
    Speed,
    /// <summary><see cref="PathFollower.Duration"/> is the seconds for the whole path.</summary>
    Duration,
}

/// <summary>
/// Moves its object along a <see cref="WaypointPath"/> on scaled time, in the movers phase. Each waypoint
/// reached raises its event exactly once and in order, however many are passed in one frame, with
/// <see cref="CurrentIndex"/> equal to it during the call; a pause, stop, speed change or new path that a
/// listener asks for applies before the follower moves on.
/// </summary>
public sealed class PathFollower : Component
{
    const int MaxReachesPerStep = 4096;

    readonly List<EngineEvent> _events = new();
    readonly List<Quaternion> _rotations = new();
    PathSpline? _spline;
    Vector3 _approachFrom;
    float _approachLength;
    float _approachTravelled;
    bool _approaching;
    float _distance;
    int _direction = 1;
    int _nextKnot;
    bool _moving;
    bool _paused;
    float _pauseLeft;
    long _generation;

    public WaypointPath? Path { get; private set; }
    public PathCurve Curve { get; private set; }

    /// <summary>On: approach waypoint 0 (or the last, in reverse) in a straight line first. Off: start on it.</summary>
    public bool MoveToPath { get; set; }

    /// <summary>Start at the last waypoint and travel to the first.</summary>
    public bool Reverse { get; set; }

    public PathTiming Timing { get; set; } = PathTiming.Speed;
    public float Speed { get; set; } = 5f;
    public float Duration { get; set; } = 5f;
    public PathLoopMode LoopMode { get; set; } = PathLoopMode.Once;
    public PathOrientation Orientation { get; set; } = PathOrientation.None;

    /// <summary>Orientation turns about the vertical only.</summary>
    public bool Flat { get; set; }

    /// <summary>The last waypoint reached (the start waypoint before any); it stays at the last one after the end.</summary>
    public int CurrentIndex { get; private set; }

    public bool IsMoving => _moving;
    public bool IsPaused => _paused;

    /// <summary>Raised after the last waypoint's event when a once-through path ends.</summary>
    public EngineEvent Finished { get; } = new();

    public IReadOnlyList<EngineEvent> Events => _events;

    /// <summary>The event of waypoint <paramref name="index"/>, created if needed.</summary>
    public EngineEvent EventAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (_events.Count <= index) _events.Add(new EngineEvent());
        return _events[index];
    }

    public void AddListener(int waypoint, Action listener) => EventAt(waypoint).AddListener(listener);

    /// <summary>Drops every listener of every waypoint event.</summary>
    public void RemoveAllEvents()
    {
        foreach (EngineEvent e in _events) e.RemoveAllListeners();
    }

    /// <summary>Replaces the waypoint events with <paramref name="count"/> fresh ones.</summary>
    public void ReplaceEvents(int count)
    {
        _events.Clear();
        for (int i = 0; i < count; i++) _events.Add(new EngineEvent());
    }

    /// <summary>Sets the path to follow; it ends any current movement and does not start a new one.</summary>
    public void SetPath(WaypointPath path, PathCurve? curve = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        EndMovement();
        Path = path;
        Curve = curve ?? path.Curve;
        _spline = null;
    }

    /// <summary>Starts from the first waypoint (the last in reverse), clearing any pause.</summary>
    public void StartMove()
    {
        if (Path is null || Path.IsDestroyed || Path.Count == 0)
        {
            World.Logger.Error($"{this}: no path to follow.");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            World.Logger.Error($"{this}: cannot start moving while inactive.");
            return;
        }
        EndMovement();
        _spline = Path.BuildSpline(Curve);
        _rotations.Clear();
        foreach (Transform w in Path.Waypoints) _rotations.Add(w.Rotation);
        _moving = true;
        _direction = Reverse ? -1 : 1;
        int startKnot = Reverse ? _spline.KnotCount - 1 : 0;
        _nextKnot = startKnot;
        _distance = _spline.KnotDistance(startKnot);
        CurrentIndex = _spline.PointOfKnot(startKnot);
        PathFollowerSystem.Of(World).Add(this);

        Vector3 start = _spline.KnotPosition(startKnot);
        _approachFrom = Transform.Position;
        _approachLength = Vector3.Distance(_approachFrom, start);
        _approachTravelled = 0f;
        _approaching = MoveToPath && _approachLength > 1e-4f;
        if (_approaching) return;

        Place();
        long generation = _generation;
        Reach(startKnot, generation);
    }

    /// <summary>Stops where it is. Resume does nothing afterwards; only a new start moves it.</summary>
    public void Stop() => EndMovement();

    /// <summary>Holds still for <paramref name="seconds"/> of scaled time, or until <see cref="Resume"/> when ≤ 0.</summary>
    public void Pause(float seconds = 0f)
    {
        if (!_moving) return;
        _paused = true;
        _pauseLeft = seconds > 0f ? seconds : float.PositiveInfinity;
    }

    /// <summary>Ends a pause, timed or not; does nothing unless paused.</summary>
    public void Resume()
    {
        if (!_paused) return;
        _paused = false;
        _pauseLeft = 0f;
    }

    void EndMovement()
    {
        _generation++;
        _moving = false;
        _paused = false;
        _approaching = false;
    }

    float CurrentSpeed()
    {
        if (Timing == PathTiming.Speed) return Speed;
        float length = _spline?.Length ?? 0f;
        return Duration > 0f ? length / Duration : float.PositiveInfinity;
    }

    /// <summary>Moves for <paramref name="seconds"/>, raising the waypoints reached on the way.</summary>
    internal void Advance(float seconds)
    {
        if (!_moving || _spline is null) return;
        long generation = _generation;
        float time = seconds;
        int reaches = 0;
        while (time > 0f && _moving && generation == _generation)
        {
            if (_paused)
            {
                if (float.IsPositiveInfinity(_pauseLeft)) return;
                float used = MathF.Min(_pauseLeft, time);
                _pauseLeft -= used;
                time -= used;
                if (_pauseLeft > 1e-6f) return;
                _paused = false;
                continue;
            }
            float speed = CurrentSpeed();
            if (!(speed > 0f)) return;
            float remaining = _approaching ? _approachLength - _approachTravelled : MathF.Abs(_spline.KnotDistance(_nextKnot) - _distance);
            float step = float.IsPositiveInfinity(speed) ? float.PositiveInfinity : speed * time;
            if (step < remaining)
            {
                if (_approaching) _approachTravelled += step;
                else _distance += _direction * step;
                Place();
                return;
            }
            time = float.IsPositiveInfinity(speed) ? time : time - remaining / speed;
            if (_approaching) _approaching = false;
            else _distance = _spline.KnotDistance(_nextKnot);
            Place();
            // Guards a zero-length looping path, which would reach waypoints forever.
            if (++reaches > MaxReachesPerStep) return;
            Reach(_nextKnot, generation);
        }
    }

    /// <summary>Raises knot <paramref name="knot"/>'s waypoint event and picks the next knot, unless a listener changed course.</summary>
    void Reach(int knot, long generation)
    {
        PathSpline spline = _spline!;
        int index = spline.PointOfKnot(knot);
        CurrentIndex = index;
        if (index < _events.Count)
        {
            try { _events[index].Invoke(); }
            catch (Exception e) { World.Logger.Error($"{this}: waypoint {index} listener failed: {e}"); }
        }
        if (generation != _generation || !_moving) return;

        int last = spline.KnotCount - 1;
        bool atEnd = _direction > 0 ? knot >= last : knot <= 0;
        if (!atEnd)
        {
            _nextKnot = knot + _direction;
            return;
        }
        switch (LoopMode)
        {
            case PathLoopMode.Once:
                _moving = false;
                try { Finished.Invoke(); }
                catch (Exception e) { World.Logger.Error($"{this}: finished listener failed: {e}"); }
                return;
            case PathLoopMode.PingPong:
                if (last == 0) { _moving = false; return; }
                _direction = -_direction;
                _nextKnot = knot + _direction;
                return;
            default:
                if (last == 0) { _moving = false; return; }
                if (spline.Closed)
                {
                    // The end knot is the start point again: carry on round without raising it twice.
                    int wrapped = _direction > 0 ? 0 : last;
                    _distance = spline.KnotDistance(wrapped);
                    _nextKnot = wrapped + _direction;
                    return;
                }
                int start = _direction > 0 ? 0 : last;
                _distance = spline.KnotDistance(start);
                Place();
                Reach(start, generation);
                return;
        }
    }

    void Place()
    {
        PathSpline spline = _spline!;
        Vector3 position;
        Vector3 heading;
        if (_approaching)
        {
            Vector3 target = spline.KnotPosition(_nextKnot);
            float t = _approachLength > 0f ? _approachTravelled / _approachLength : 1f;
            position = VectorMath.LerpUnclamped(_approachFrom, target, t);
            heading = target - _approachFrom;
        }
        else
        {
            position = spline.PointAt(_distance);
            heading = spline.TangentAt(_distance) * _direction;
        }
        Transform.Position = position;
        switch (Orientation)
        {
            case PathOrientation.AlongPath:
                if (Flat) heading.Y = 0f;
                if (heading.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.LookRotation(heading);
                break;
            case PathOrientation.WaypointRotation when !_approaching && _rotations.Count > 0:
                spline.Segment(_distance, out int knot, out float fraction);
                Quaternion a = _rotations[spline.PointOfKnot(knot)];
                Quaternion b = _rotations[spline.PointOfKnot(Math.Min(knot + 1, spline.KnotCount - 1))];
                Quaternion r = Quaternion.Slerp(a, b, fraction);
                Transform.Rotation = Flat ? Rotations.Euler(0f, Rotations.ToEuler(r).Y, 0f) : r;
                break;
        }
    }

    protected internal override void OnDisable()
    {
        EndMovement();
        World.GetService<PathFollowerSystem>()?.Remove(this);
    }
}

/// <summary>Steps the moving followers in the movers phase, in the order they started.</summary>
internal sealed class PathFollowerSystem : IWorldSystem
{
    readonly List<PathFollower> _followers = new();
    readonly List<PathFollower> _snapshot = new();

    public static PathFollowerSystem Of(World world)
    {
        PathFollowerSystem? system = world.GetService<PathFollowerSystem>();
        if (system is not null) return system;
        system = new PathFollowerSystem();
        world.SetService(system);
        world.AddSystem(FramePhase.Movers, system);
        return system;
    }

    public void Add(PathFollower follower)
    {
        if (!_followers.Exists(f => ReferenceEquals(f, follower))) _followers.Add(follower);
    }

    public void Remove(PathFollower follower) => _followers.RemoveAll(f => ReferenceEquals(f, follower));

    public void Run(World world)
    {
        float dt = world.Time.DeltaTime;
        _snapshot.Clear();
        _snapshot.AddRange(_followers);
        foreach (PathFollower f in _snapshot)
        {
            if (f.IsDestroyed || !f.IsActiveAndEnabled) { Remove(f); continue; }
            if (!f.IsMoving) continue;
            f.Advance(dt);
        }
        _snapshot.Clear();
    }
}
