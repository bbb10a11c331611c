namespace Sandbag.Game.Bosses;

/// <summary>The laser boss's next attack and where it goes.</summary>
public enum LaserAttack
{
    BeamAtCover,
    BeamAtPlayer,
    ThrowAtPoint,
    ThrowAtPlayer,
}
