/*
 * Entry puts the follower on the path passed as user data and hooks DoAction to each waypoint.
 * DoAction aims at the following waypoint, or at the last one hands over to the drone, while
 * updates ease the drone round to that aim.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;

namespace Sandbag.Game.Bosses;

/// <summary>Flies the start path once, facing the way it flies.</summary>
public class DroneStartMoveState : DroneState
{
    public PathFollower? follower;
    public WaypointPath? _path;
    public Vector3 direction;

    public override void OnEnter(object? userData)
    {
        _path = userData as WaypointPath;
        follower = parent.follower;
        if (_path is null || follower is null) return;
        // Holds the current heading until a waypoint event supplies a new one.
        direction = parent.Transform.Forward;
        follower.MoveToPath = false;
        follower.SetPath(_path);
        follower.ReplaceEvents(_path.Count);
        for (int i = 0; i < _path.Count; i++) follower.AddListener(i, DoAction);
        follower.StartMove();
    }

    void DoAction()
    {
        if (follower is null || _path is null || !parent.isAlive) return;
        parent.PlaySound(parent.droneAudioMove);
        int next = follower.CurrentIndex + 1;
        if (next >= _path.Count)
        {
            parent.OnCallEndPathStart();
            return;
        }
        direction = VectorMath.SafeNormalize(_path.Waypoints[next].Position - parent.Transform.Position);
    }

    public override void OnUpdate()
    {
        // The hand-over clears isStart while this state may still be current; from then on the
        // drone turns itself towards its target, and turning here too would fight that.
        if (!parent.isStart || direction == Vector3.Zero) return;
        Vector3 forward = VectorMath.Slerp(parent.Transform.Forward, direction, 5f * parent.World.Time.DeltaTime);
        if (forward.LengthSquared() > 1e-8f) parent.Transform.Rotation = Rotations.LookRotation(forward);
    }
}
