namespace Sandbag.Game.Player;

/// <summary>What the player is doing; it gates every request of the input hub.</summary>
public enum PlayerState
{
    NormalState = 0,
    RunState = 1,
    ReloadState = 2,
    ChangeGunState = 3,
    AimState = 4,
    /// <summary>Never entered.</summary>
    GrenadeState = 5,
}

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
