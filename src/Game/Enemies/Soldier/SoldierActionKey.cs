namespace Sandbag.Game.Enemies;

/// <summary>One action node per key; the node's template is found under <see cref="SoldierActionTemplates.PathPrefix"/> plus the name.</summary>
public enum SoldierActionKey
{
    None = 0,
    AimInCover = 1,
    ClimbToStand = 2,
    Move = 3,
    Fire = 4,
    Grenade = 5,
    JumpFallOff = 6,
    RunAim = 7,
    SnapToCover = 8,
    Sprint = 9,
    Vault = 10,
    StandIdle = 11,
    AimOutCover = 12,
    LeaveCar = 13,
    MoveAroundPoint = 14,
    MoveAttackMelee = 15,
    MachineJumpFallOff = 16,
    MachineFire = 17,
    MachineClimbToStand = 18,
    MachineMoveAttackMelee = 19,
    MachineMove = 20,
    MachineSprint = 21,
    MachineMoveAroundPoint = 22,
}

/// <summary>A soldier's two channels: at most one node runs on each.</summary>
public enum SoldierActionType
{
    Locomotion = 1,
    Attack = 2,
}
