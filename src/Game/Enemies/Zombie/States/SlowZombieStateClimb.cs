/*
 * Runs the climb on one clock that OnEnter zeroes and OnUpdate advances. As the clock passes each
 * threshold, a step sets the path follower's speed, and the last step hands over to the walk
 * state. Each step has a flag so that it runs once per climb.
 */
namespace Sandbag.Game.Enemies;

/// <summary>
/// A scripted climb over cover along the path, 6.3 s: standing until 3.4 s, creeping over at 0.3 m/s until
/// 4.1 s, sliding down at 1.2 m/s until 4.5 s, getting up until 6.3 s, then walking on at the old speed.
/// </summary>
public class SlowZombieStateClimb : ZombieState<SlowZombieControl>
{
    public float timeCountPause;
    public bool isEndAnimClimb;
    public bool isStartSlide;
    public bool isSetSpeedCurrent;
    public bool isSetStop;
    public float currentSpeed;

    public override void OnEnter()
    {
        timeCountPause = 0f;
        isEndAnimClimb = false;
        isStartSlide = false;
        isSetSpeedCurrent = false;
        isSetStop = false;
        SlowZombieDatabiding binding = parent.slowZombieDatabiding!;
        binding.Climb = true;
        binding.IsClimb = true;
        if (parent.pathFollower is { } follower)
        {
            follower.Resume();
            // Saved before the speed is zeroed; read afterwards, it would make the last step
            // restore 0.
            currentSpeed = follower.Speed;
            follower.Speed = 0f;
        }
    }

    public override void OnUpdate()
    {
        timeCountPause += parent.World.Time.DeltaTime;
        var follower = parent.pathFollower;
        // The steps are separate checks in time order, so a long frame can run several: a jump
        // from 3.3 s to 4.2 s sets 0.3, then 1.2, and the later speed stands.
        if (timeCountPause >= 3.4f && !isEndAnimClimb)
        {
            isEndAnimClimb = true;
            if (follower is not null) follower.Speed = 0.3f;
        }
        if (timeCountPause >= 4.1f && !isStartSlide)
        {
            isStartSlide = true;
            if (follower is not null) follower.Speed = 1.2f;
        }
        if (timeCountPause >= 4.5f && !isSetStop)
        {
            isSetStop = true;
            if (follower is not null) follower.Speed = 0f;
        }
        if (timeCountPause >= 6.3f && !isSetSpeedCurrent)
        {
            isSetSpeedCurrent = true;
            if (follower is not null) follower.Speed = currentSpeed;
            parent.isDoneOneAction = true;
            parent.GoToState(parent.slowZombieStateWalk);
        }
    }

    /// <summary>
    /// Clears the flag on exit, so a climb that is cut short ends its pose too.
    /// </summary>
    public override void OnExit() => parent.slowZombieDatabiding!.IsClimb = false;
}
