namespace Sandbag.Game.Bosses;

/// <summary>The side of a drone's next waypoint, which sets its bank.</summary>
public enum DroneMoveType
{
    Idle = 0,
    MoveL = -1,
    MoveR = 1,
    MoveBack = 2,
    MoveFront = 3,
}
