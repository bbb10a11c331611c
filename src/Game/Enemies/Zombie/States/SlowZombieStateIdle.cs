namespace Sandbag.Game.Enemies;

/// <summary>Stands still for <see cref="ZombieStateIdle{T}.timeIdle"/> seconds, then takes up the gait of its waypoint again.</summary>
public class SlowZombieStateIdle : ZombieStateIdle<SlowZombieControl>
{
    protected override void OnPause()
    {
        parent.slowZombieDatabiding!.Walk = 0;
        parent.slowZombieDatabiding.IsFall = false;
    }

    protected override void OnIdleEnd() => parent.SetMoveTypeAferIdle();
}
