namespace Sandbag.Game.Enemies;

/// <summary>The walk at the fast-walk speed and pose.</summary>
public class SlowZombieStateWalkFast : SlowZombieStateWalk
{
    protected override int WalkValue => 2;

    protected override float Speed => parent.speedWalk_Fast;
}
