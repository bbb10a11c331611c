/*
 * Chooses a bank once on entry, from the side of the drone the next waypoint lies on, then turns
 * the model towards it on each update while the path follower does the flying.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;

namespace Sandbag.Game.Bosses;

/// <summary>Flies on between waypoints, banked 5 degrees towards the side of the next one.</summary>
public class DroneMoveState : DroneState
{
    public const float BankDegrees = 5f;

    public PathFollower? follower;

    public override void OnEnter()
    {
        follower = parent.follower;
        DroneMoveType side = GetDirectToMove();
        // Idle matches neither branch, so the bank from the previous entry stays.
        if (side == DroneMoveType.MoveL) quaternion = Rotations.Euler(0f, 0f, -BankDegrees);
        else if (side == DroneMoveType.MoveR) quaternion = Rotations.Euler(0f, 0f, BankDegrees);
    }

    public DroneMoveType GetDirectToMove()
    {
        if (follower?.Path is not WaypointPath path) return DroneMoveType.Idle;
        int next = follower.CurrentIndex + 1;
        // On a path of 4, index 3 gives next 4: no waypoint to bank for.
        if (next >= path.Count) return DroneMoveType.Idle;
        Vector3 to = path.Waypoints[next].Position - parent.Transform.Position;
        return Vector3.Dot(to, parent.Transform.Right) > 0f ? DroneMoveType.MoveL : DroneMoveType.MoveR;
    }

    public override void OnUpdate() => TiltModel();
}
