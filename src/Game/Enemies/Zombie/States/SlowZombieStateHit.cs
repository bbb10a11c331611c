namespace Sandbag.Game.Enemies;

/// <summary>A hit reaction by body part; it also ends a falling pose.</summary>
public class SlowZombieStateHit : ZombieStateHit<SlowZombieControl>
{
    protected override void OnReaction() => parent.slowZombieDatabiding!.IsFall = false;
}
