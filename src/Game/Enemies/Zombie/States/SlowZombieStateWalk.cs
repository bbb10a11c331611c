namespace Sandbag.Game.Enemies;

/// <summary>Walks the path; a crawling zombie first stands up for 3 s.</summary>
public class SlowZombieStateWalk : FSMState
{
    /// <summary>Seconds a crawling zombie takes to stand up.</summary>
    public const float StandUpSeconds = 3f;

    public SlowZombieControl parent = null!;
    public float timeEndAnimStand;
    public bool isEndAnimStand;
    public bool isChangeSpeeded;

    /// <summary>The animator's "Walk" value of this gait.</summary>
    protected virtual int WalkValue => 1;

    protected virtual float Speed => parent.speedWalk;

    public override void OnEnter()
    {
        timeEndAnimStand = 0f;
        isEndAnimStand = false;
        isChangeSpeeded = false;
        parent.slowZombieDatabiding!.Crawl = false;
        parent.pathFollower?.Resume();
        if (parent.isCrawl && parent.pathFollower is not null) parent.pathFollower.Speed = 0f;
    }

    public override void OnUpdate()
    {
        var follower = parent.pathFollower;
        if (parent.isCrawl)
        {
            timeEndAnimStand += parent.World.Time.DeltaTime;
            if (timeEndAnimStand < StandUpSeconds || isEndAnimStand) return;
            isEndAnimStand = true;
            parent.slowZombieDatabiding!.Walk = WalkValue;
            if (follower is not null) follower.Speed = parent.GaitSpeed(Speed);
            isChangeSpeeded = true;
            parent.isCrawl = false;
            return;
        }
        if (isChangeSpeeded) return;
        parent.slowZombieDatabiding!.Walk = WalkValue;
        follower?.Resume();
        if (follower is not null) follower.Speed = parent.GaitSpeed(Speed);
        isChangeSpeeded = true;
    }

    public override void OnExit()
    {
        parent.pathFollower?.Pause();
        parent.slowZombieDatabiding!.Walk = 0;
    }
}
