namespace Sandbag.Game.Bosses;

/// <summary>The shielded machine's minigun; it fires as the walking machine's does.</summary>
public class BossMachineShieldWeapon : BossMachineNormalWeapon;

/// <summary>The shielded machine's rocket pods; they fire as the walking machine's do.</summary>
public class BossMachineShieldWeaponRPG : BossMachineNormalWeaponRPG;
