namespace Sandbag.Game.Battle;

/// <summary>The kind and side of a player cover: H high (standing), L low (crouching); the LEFT kinds are left covers.</summary>
public enum CoverType
{
    NONE = 0,
    H_LEFT = 1,
    H_RIGHT = 2,
    L_LEFT = 3,
    L_RIGHT = 4,
}

public static class CoverTypes
{
    public static bool IsLeft(this CoverType type) => type is CoverType.H_LEFT or CoverType.L_LEFT;

    public static bool IsLow(this CoverType type) => type is CoverType.L_LEFT or CoverType.L_RIGHT;
}
