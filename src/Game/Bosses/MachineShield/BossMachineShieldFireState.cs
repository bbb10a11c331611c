namespace Sandbag.Game.Bosses;

/// <summary>Fires its minigun as the walking machine does.</summary>
public class BossMachineShieldFireState : BossMachineNormalFireState;
