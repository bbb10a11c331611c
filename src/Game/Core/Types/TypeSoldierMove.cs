namespace Sandbag.Game.Core;

/// <summary>How a soldier moves to a path point.</summary>
public enum TypeSoldierMove
{
    NONE = 0,
    CROUCH = 1,
    WALK = 2,
    RUN = 3,
    SPRINT = 4,
}
