namespace Sandbag.Game.Enemies;

/// <summary>Stops the path follower; the slow zombie does not register it.</summary>
public class SlowZombieStateDead : FSMState
{
    public SlowZombieControl parent = null!;

    public override void OnEnter() => parent.pathFollower?.Stop();
}
