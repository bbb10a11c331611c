namespace Sandbag.Game.Bosses;

/// <summary>The shielded machine's minigun; it fires as the walking machine's does.</summary>
public class BossMachineShieldWeapon : BossMachineNormalWeapon;
