namespace Sandbag.Game.Bosses;

/// <summary>The shielded machine's rocket pods; they fire as the walking machine's do.</summary>
public class BossMachineShieldWeaponRPG : BossMachineNormalWeaponRPG;
