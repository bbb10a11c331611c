namespace Sandbag.Game.Battle;

/// <summary>How exposed the player is; enemy guns pick their hit rate by it.</summary>
public enum CharacterMovementState
{
    Aim = 1,
    Hiding = 2,
    Moving = 3,
}
