using System.Numerics;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>Base of every node's parameter record.</summary>
public class SoldierActionData
{
    /// <summary>Seconds the node waits before acting; each node decides how it uses it.</summary>
    public float timeDelay;
}

/// <summary>The records of the rifle soldier's nodes; <c>parent</c> is the soldier that owns the plan.</summary>
public class SoldierRifleActionData : SoldierActionData
{
    public SoldierRifleControl parent = null!;
}

public sealed class SoldierActionMoveData : SoldierRifleActionData
{
    public PointPickup pointPickup = null!;
    public int speedMove;
}

public sealed class SoldierActionMoveAroundPointData : SoldierRifleActionData
{
    public PointPickup pointPickup = null!;
    public int speedMove;
}

public sealed class SoldierActionSprintData : SoldierRifleActionData
{
    public PointPickup pointPickup = null!;
}

public sealed class SoldierActionFireData : SoldierRifleActionData;

public sealed class SoldierActionGrenadeData : SoldierRifleActionData;

public sealed class SoldierActionAimInCoverData : SoldierRifleActionData
{
    public Cover? cover;
}

public sealed class SoldierActionAimOutCoverData : SoldierRifleActionData;

public sealed class SoldierActionSnapToCoverData : SoldierRifleActionData
{
    public Cover? cover;
}

public sealed class SoldierActionJumpFallOffData : SoldierRifleActionData
{
    public PointPickup? currentPointPickUp;
}

public sealed class SoldierActionLeaveCarData : SoldierRifleActionData
{
    public PointPickup? currentPointPickUp;
}

public sealed class SoldierActionVaultData : SoldierRifleActionData;

public sealed class SoldierActionClimbToStandData : SoldierRifleActionData;

public sealed class SoldierActionStandIdleData : SoldierRifleActionData;

public sealed class SoldierActionCrouchMoveAroundPointData : SoldierRifleActionData
{
    public PointPickup pointPickup = null!;
    public int speedMove;
}

public sealed class SoldierActionMoveAttackMeleeData : SoldierRifleActionData
{
    public Vector3 posTarget;
    public int speedMove = (int)TypeSoldierMove.WALK;
}

/// <summary>The records of the machine soldier's nodes; <c>parent</c> is the soldier that owns the plan.</summary>
public class SoldierMachineActionData : SoldierActionData
{
    public SoldierMachineControl parent = null!;
}

public sealed class SoldierMachineActionFireData : SoldierMachineActionData
{
    /// <summary>The long burst of a soldier standing to fire; otherwise the short one fired while walking or pacing.</summary>
    public bool isFireLong;
}

public sealed class SoldierMachineActionMoveData : SoldierMachineActionData
{
    public PointPickup pointPickup = null!;
    public int speedMove;
}

public sealed class SoldierMachineActionMoveAroundPointData : SoldierMachineActionData
{
    public PointPickup pointPickup = null!;
    public int speedMove;
}

public sealed class SoldierMachineActionMoveAttackMeleeData : SoldierMachineActionData
{
    public Vector3 posTarget;
    public int speedMove = (int)TypeSoldierMove.WALK;
}

public sealed class SoldierMachineActionSprintData : SoldierMachineActionData
{
    public PointPickup pointPickup = null!;
}

public sealed class SoldierMachineActionJumpFallOffData : SoldierMachineActionData
{
    public PointPickup? currentPointPickUp;
}

public sealed class SoldierMachineActionClimbData : SoldierMachineActionData;
