namespace Sandbag.Game.Enemies;

/// <summary>A crouched walk with no job of its own; no key names it, so no soldier loads it.</summary>
public sealed class SoldierActionCrouchWalk : SoldierRifleAction;
