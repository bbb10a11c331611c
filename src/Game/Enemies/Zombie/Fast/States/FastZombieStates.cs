namespace Sandbag.Game.Enemies;

/// <summary>A 2.3 s pause on the path, after which the zombie runs on.</summary>
public class FastZombieStateIdle : ZombieStateIdle<FastZombieControl>
{
    protected override void OnPause() => parent.fastZombieDatabiding!.IsJump = false;

    protected override void OnIdleEnd() => parent.fastZombieDatabiding!.Walk = 3;
}

/// <summary>One of three clawing blows with the slow zombie's timings and overlay.</summary>
public class FastZombieStateAttack : ZombieStateMeleeAttack<FastZombieControl>
{
    protected override void StartBlow()
    {
        numberRandom = parent.World.Random.Range(1, 4);
        parent.fastZombieDatabiding!.Attack = numberRandom;
        totalTimeAttack = 3.5f;
        delayTimeAttack = numberRandom == 2 ? 1f : 0.5f;
    }

    protected override void OnBlowLanded() => parent.fastZombieDatabiding!.Attack = 0;
}

/// <summary>A low hop while the zombie keeps running along its path; done after 1 s.</summary>
public class FastZombieStateJump : ZombieState<FastZombieControl>
{
    public const float JumpSeconds = 1f;

    public float timeCountAnimJump;
    public bool isEndAnimJump;

    public override void OnEnter()
    {
        timeCountAnimJump = 0f;
        isEndAnimJump = false;
        parent.pathFollower?.Resume();
        parent.fastZombieDatabiding!.IsJump = true;
        parent.fastZombieDatabiding.Jump = true;
    }

    public override void OnUpdate()
    {
        timeCountAnimJump += parent.World.Time.DeltaTime;
        if (timeCountAnimJump < JumpSeconds || isEndAnimJump) return;
        isEndAnimJump = true;
        parent.isDoneOneAction = true;
    }

    public override void OnExit() => parent.isDoneOneAction = true;
}

/// <summary>The spring of a high jump: out of the crouch (or straight up when it did not crouch), at speed 5.</summary>
public class FastZombieStateJumpHigh : ZombieState<FastZombieControl>
{
    public float speedJumpHigh = 5f;

    public override void OnEnter()
    {
        FastZombieDatabinding binding = parent.fastZombieDatabiding!;
        binding.IsJump = true;
        if (binding.isJumpIdle) binding.IsJumpIdle = false;
        else binding.JumpHigh = true;
        parent.isDoneOneAction = true;
        parent.pathFollower?.Resume();
        if (parent.pathFollower is not null) parent.pathFollower.Speed = speedJumpHigh;
    }
}

/// <summary>The crouched approach to a high jump, at speed 5.</summary>
public class FastZombieStateStartJumpHigh : ZombieState<FastZombieControl>
{
    public float speedStartJumpHigh = 5f;

    public override void OnEnter()
    {
        FastZombieDatabinding binding = parent.fastZombieDatabiding!;
        binding.IsJump = true;
        binding.IsJumpIdle = true;
        parent.pathFollower?.Resume();
        if (parent.pathFollower is not null) parent.pathFollower.Speed = speedStartJumpHigh;
    }
}

/// <summary>
/// The run. After a stun the zombie stands 0.25 s and then gathers speed, closing part of the gap to its run
/// speed each frame; after a jump it keeps going at the run speed.
/// </summary>
public class FastZombieStateRun : ZombieState<FastZombieControl>
{
    public const float StandAfterStunSeconds = 0.25f;

    public float speed;
    public float timeDelay;
    public float speed_u = 0.5f;

    bool AfterStun => ReferenceEquals(parent.PreviousState, parent.fastZombieStateHit);

    public override void OnEnter()
    {
        speed = 0f;
        timeDelay = 0f;
        FastZombieDatabinding binding = parent.fastZombieDatabiding!;
        binding.IsJump = false;
        var follower = parent.pathFollower;
        if (AfterStun)
        {
            timeDelay = StandAfterStunSeconds;
            speed_u = 1.5f;
            follower?.Pause(StandAfterStunSeconds);
            if (follower is not null) follower.Speed = 0f;
            binding.PlayRun();
            return;
        }
        if (!ReferenceEquals(parent.PreviousState, parent.fastZombieStateJump)) binding.Walk = 3;
        follower?.Resume();
        if (follower is not null) follower.Speed = parent.GaitSpeed(parent.speedRun);
    }

    public override void OnUpdate()
    {
        float dt = parent.World.Time.DeltaTime;
        timeDelay -= dt;
        if (timeDelay < 0f && AfterStun && parent.pathFollower is { } follower)
        {
            speed += (parent.speedRun - speed) * Math.Clamp(dt * speed_u, 0f, 1f);
            follower.Speed = speed;
        }
        if (timeDelay < 0f && ReferenceEquals(parent.PreviousState, parent.fastZombieStateJumpHight)) parent.fastZombieDatabiding!.Walk = 3;
    }

    public override void OnExit() => parent.pathFollower?.Pause();
}

/// <summary>A trap's stun; shots never cause one.</summary>
public class FastZombieStateHit : ZombieStateHit<FastZombieControl>
{
    protected override float NodeMoveResumeDelay => 0.3f;
}
