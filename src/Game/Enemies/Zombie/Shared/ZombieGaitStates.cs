namespace Sandbag.Game.Enemies;

/// <summary>The walk at the fast-walk speed, "Walk" 2.</summary>
public abstract class ZombieStateWalkFast<T> : ZombieStateWalk<T> where T : PathZombieControl
{
    protected override int WalkValue => 2;

    protected override float Speed => parent.speedWalk_Fast;
}

/// <summary>The run, "Walk" 3.</summary>
public abstract class ZombieStateRun<T> : ZombieStateWalk<T> where T : PathZombieControl
{
    protected override int WalkValue => 3;

    protected override float Speed => parent.speedRun;
}
