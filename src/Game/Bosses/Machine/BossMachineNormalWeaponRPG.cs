using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>The walking machine's rocket pods: one homing rocket per call, from the pod on the target's side.</summary>
public class BossMachineNormalWeaponRPG : WeaponEnemyRPG;
