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
