namespace Sandbag.Game.Enemies;

/// <summary>The run-and-aim node of key <see cref="SoldierActionKey.RunAim"/>: it has no job of its own and never completes. No plan schedules it.</summary>
public sealed class SoldierActionRunAim : SoldierRifleAction;
