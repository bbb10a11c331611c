namespace Sandbag.Game.Bosses;

/// <summary>Threatens at the front as the walking machine does.</summary>
public class BossMachineShieldThreatenState : BossMachineNormalThreatenState;
