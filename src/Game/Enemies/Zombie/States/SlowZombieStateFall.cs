namespace Sandbag.Game.Enemies;

/// <summary>A drop along the path at <see cref="speedFall"/>; it ends when a waypoint row switches the gait.</summary>
public class SlowZombieStateFall : ZombieState<SlowZombieControl>
{
    public float speedFall = 5f;

    /// <summary>Nothing reads it.</summary>
    public float currentSpeed;

    public override void OnEnter()
    {
        parent.pathFollower?.Resume();
        if (parent.pathFollower is not null) parent.pathFollower.Speed = speedFall;
        parent.slowZombieDatabiding!.Fall = true;
        parent.slowZombieDatabiding.IsFall = true;
    }

    public override void OnExit()
    {
        parent.isDoneOneAction = true;
        // The falling pose lasts while the flag does: the landing must clear it, or the zombie walks on falling.
        parent.slowZombieDatabiding!.IsFall = false;
    }
}
