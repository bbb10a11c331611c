namespace Sandbag.Game.Bosses;

/// <summary>Walks on along a move path as the walking machine does.</summary>
public class BossMachineShieldMoveState : BossMachineNormalMoveState;
