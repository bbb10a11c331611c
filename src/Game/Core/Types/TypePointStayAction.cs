namespace Sandbag.Game.Core;

/// <summary>What a soldier does while it stays at a path point.</summary>
public enum TypePointStayAction
{
    None = 0,
    MoveAroundPoint = 1,
    CrouchMoveArroundPoint = 2,
}
