using Sandbag.Game.Battle;

namespace Sandbag.Game.Enemies;

/// <summary>A state of one zombie family, holding its zombie.</summary>
public abstract class ZombieState<T> : FSMState where T : PathZombieControl
{
    public T parent = null!;
}

/// <summary>Walks the path at a gait's speed and pose; a crawling zombie first stands up for 3 s.</summary>
public abstract class ZombieStateWalk<T> : ZombieState<T> where T : PathZombieControl
{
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
        parent.Binding!.Crawl = false;
        parent.pathFollower?.Resume();
        if (parent.isCrawl && parent.pathFollower is not null) parent.pathFollower.Speed = 0f;
    }

    public override void OnUpdate()
    {
        var follower = parent.pathFollower;
        if (parent.isCrawl)
        {
            timeEndAnimStand += parent.World.Time.DeltaTime;
            if (timeEndAnimStand < PathZombieControl.StandUpSeconds || isEndAnimStand) return;
            isEndAnimStand = true;
            parent.Binding!.Walk = WalkValue;
            if (follower is not null) follower.Speed = parent.GaitSpeed(Speed);
            isChangeSpeeded = true;
            parent.isCrawl = false;
            return;
        }
        if (isChangeSpeeded) return;
        parent.Binding!.Walk = WalkValue;
        follower?.Resume();
        if (follower is not null) follower.Speed = parent.GaitSpeed(Speed);
        isChangeSpeeded = true;
    }

    public override void OnExit()
    {
        parent.pathFollower?.Pause();
        parent.Binding!.Walk = 0;
    }
}

/// <summary>Crawls along the path at the crawl speed; the follower goes on, so a crawl row never leaves the zombie in place.</summary>
public abstract class ZombieStateCrawl<T> : ZombieState<T> where T : PathZombieControl
{
    public override void OnEnter()
    {
        parent.pathFollower?.Resume();
        parent.Binding!.Walk = 0;
        parent.Binding.Crawl = true;
        if (parent.pathFollower is not null) parent.pathFollower.Speed = parent.GaitSpeed(parent.speedCrawl);
    }
}

/// <summary>
/// A hit reaction or stun: plays the reaction of the struck part, holds still for the stun time, then goes back to
/// the state it interrupted.
/// </summary>
public abstract class ZombieStateHit<T> : ZombieState<T> where T : PathZombieControl
{
    public float timeIdle = 0.2f;
    public bool isPause;
    public float timeEndPause;

    /// <summary>Nothing reads it.</summary>
    public float currentSpeed;

    /// <summary>Time of entry; nothing reads it.</summary>
    public double old_t;

    /// <summary>Seconds before a move to a melee node goes on after the stun.</summary>
    protected virtual float NodeMoveResumeDelay => 0f;

    public override void OnEnter() { }

    public override void OnEnter(object? userData)
    {
        if (userData is not ZombieHitData hit) return;
        timeIdle = hit.timeStune;
        parent.animator?.Play(ReactionState(hit.typeBodyHit), 0, 0f);
        timeEndPause = 0f;
        parent.Binding!.Walk = 0;
        OnReaction();
        isPause = false;
        parent.pathFollower?.Pause();
        parent.tw_OnMoveToNodeAttack?.Pause();
        old_t = parent.World.Time.Time;
    }

    /// <summary>Family parameters the reaction clears.</summary>
    protected virtual void OnReaction() { }

    /// <summary>The animator state of a body part; parts without one of their own play "NORMAL".</summary>
    public static string ReactionState(TypeBodyHit part) => part switch
    {
        TypeBodyHit.HEAD => "HEAD",
        TypeBodyHit.RIGHT_UP => "RIGHT_UP",
        TypeBodyHit.LEFT_DOWN => "LEFT_DOWN",
        TypeBodyHit.RIGHT_DOWN => "RIGHT_DOWN",
        TypeBodyHit.DOWN => "DOWN",
        _ => "NORMAL",
    };

    public override void OnUpdate()
    {
        timeEndPause += parent.World.Time.DeltaTime;
        if (timeEndPause < timeIdle || isPause) return;
        isPause = true;
        parent.isDoneOneAction = true;
        parent.GoToPreviousState();
    }

    public override void OnExit()
    {
        timeEndPause = 0f;
        // Only a move to the node still under way goes on; a finished one would walk in place.
        if (parent.tw_OnMoveToNodeAttack is { IsActive: true } move)
        {
            parent.Binding!.Walk = parent.NodeMoveWalk;
            parent.OnNodeMoveStart();
            if (NodeMoveResumeDelay > 0f) parent.Invoke(nameof(PathZombieControl.ResumeNodeMove), NodeMoveResumeDelay);
            else move.Play();
        }
    }
}

/// <summary>
/// A melee attack: the blow lands after <see cref="delayTimeAttack"/> and the attack counts as done after
/// <see cref="totalTimeAttack"/>. The state never leaves by itself; until it is first entered it does nothing.
/// </summary>
public abstract class ZombieStateMeleeAttack<T> : ZombieState<T> where T : PathZombieControl
{
    public float delayTimeAttack;
    public float totalTimeAttack = 3.5f;
    public float timeCountAnimAttack;
    public float timeCountHitDamage;
    public bool isEndAnimAttack;
    public bool isEndHitDamage;
    public int damage;

    /// <summary>The blow of this entry; 0 for a family with one blow and no claw overlay.</summary>
    public int numberRandom;

    // The first registered state is current without being entered; its blow must not land then.
    bool _entered;

    public override void OnEnter(object? userData)
    {
        _entered = true;
        isEndAnimAttack = false;
        isEndHitDamage = false;
        timeCountAnimAttack = 0f;
        timeCountHitDamage = 0f;
        damage = userData is int d ? d : 0;
        parent.Binding!.Walk = 0;
        StartBlow();
        parent.PlaySfxAttack();
    }

    /// <summary>Chooses the blow, sets its animator parameter and its timings.</summary>
    protected abstract void StartBlow();

    /// <summary>The blow has landed: the family may clear its attack parameter.</summary>
    protected virtual void OnBlowLanded() { }

    public override void OnUpdate()
    {
        if (!parent.isAlive || !_entered) return;
        float dt = parent.World.Time.DeltaTime;
        timeCountAnimAttack += dt;
        if (timeCountAnimAttack >= totalTimeAttack && !isEndAnimAttack)
        {
            isEndAnimAttack = true;
            parent.isDoneOneAction = true;
        }
        timeCountHitDamage += dt;
        if (timeCountHitDamage >= delayTimeAttack && !isEndHitDamage)
        {
            isEndHitDamage = true;
            OnBlowLanded();
            if (parent.isAlive && parent.isZombieWin) parent.LandBlow(damage, numberRandom);
        }
    }
}

/// <summary>Stands still for <see cref="timeIdle"/> seconds, then the family goes on.</summary>
public abstract class ZombieStateIdle<T> : ZombieState<T> where T : PathZombieControl
{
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
            OnPause();
            isPause = false;
            timeEndPause = 0f;
        }
        else
        {
            isPause = true;
            parent.isDoneOneAction = true;
        }
    }

    /// <summary>Family parameters set as the pause begins.</summary>
    protected virtual void OnPause() { }

    /// <summary>The pause is over.</summary>
    protected abstract void OnIdleEnd();

    public override void OnUpdate()
    {
        timeEndPause += parent.World.Time.DeltaTime;
        if (timeEndPause < timeIdle || isPause) return;
        isPause = true;
        parent.isDoneOneAction = true;
        OnIdleEnd();
    }
}
