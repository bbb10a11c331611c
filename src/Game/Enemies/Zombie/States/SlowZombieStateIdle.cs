namespace Sandbag.Game.Enemies;

/// <summary>Stands still for <see cref="timeIdle"/> seconds, then takes up the gait of its waypoint again.</summary>
public class SlowZombieStateIdle : FSMState
{
    public SlowZombieControl parent = null!;
    public float timeIdle = 2.3f;
    public bool isPause;
    public float timeEndPause;

    /// <summary>Nothing reads it.</summary>
    public float currentSpeed;

    public override void OnEnter()
    {
        if (timeIdle > 0f)
        {
            parent.pathFollower?.Pause(timeIdle);
            if (parent.pathFollower is not null) parent.pathFollower.Speed = parent.GaitSpeed(parent.currentSpeed > 0f ? parent.currentSpeed : parent.speedWalk);
            parent.slowZombieDatabiding!.Walk = 0;
            parent.slowZombieDatabiding.IsFall = false;
            isPause = false;
            timeEndPause = 0f;
        }
        else
        {
            isPause = true;
            parent.isDoneOneAction = true;
        }
    }

    public override void OnUpdate()
    {
        timeEndPause += parent.World.Time.DeltaTime;
        if (timeEndPause < timeIdle || isPause) return;
        isPause = true;
        parent.isDoneOneAction = true;
        parent.SetMoveTypeAferIdle();
    }
}
