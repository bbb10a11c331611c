namespace Sandbag.Game.Enemies;

/// <summary>Stops the path follower; the slow zombie does not register it.</summary>
public class SlowZombieStateDead : ZombieState<SlowZombieControl>
{

    public override void OnEnter() => parent.pathFollower?.Stop();
}
