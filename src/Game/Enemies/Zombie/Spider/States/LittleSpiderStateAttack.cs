namespace Sandbag.Game.Enemies;

/// <summary>Exists for its family's shape; the little spider runs without a state machine.</summary>
public class LittleSpiderStateAttack : ZombieState<LittleSpiderControl>;
