namespace Sandbag.Game.Enemies;

/// <summary>
/// A spit: the glob leaves at 1.85 s, at the player's aim point of that moment, and the attack is done at 3 s.
/// The routine leaves the state; staying on restarts the timer but throws nothing more. Until it is first entered
/// it does nothing, so a zombie that never gets a gait throws nothing.
/// </summary>
public class PoisonZombieStateAttack : ZombieState<PoisonZombieControl>
{
    public const float ThrowSeconds = 1.85f;
    public const float DoneSeconds = 3f;

    public bool isAttack;
    public float TimeWaitAnimationAttack;
    bool _entered;

    public override void OnEnter()
    {
        _entered = true;
        isAttack = false;
        parent.poisonZombieDatabiding!.Attack = 1;
        parent.poisonZombieDatabiding.Walk = 0;
    }

    public override void OnUpdate()
    {
        if (!_entered) return;
        TimeWaitAnimationAttack += parent.World.Time.DeltaTime;
        if (TimeWaitAnimationAttack >= ThrowSeconds && !isAttack)
        {
            isAttack = true;
            parent.ThrowPoison();
            parent.PlaySfxAttack();
        }
        if (TimeWaitAnimationAttack < DoneSeconds) return;
        parent.isDoneOneAction = true;
        TimeWaitAnimationAttack = 0f;
        parent.poisonZombieDatabiding!.Attack = 0;
    }

    public override void OnExit() { }
}

/// <summary>Falls, leaving a cloud of poison.</summary>
public class PoisonZombieStateDead : ZombieState<PoisonZombieControl>
{
    public override void OnEnter()
    {
        PoisonZombieDataBinding binding = parent.poisonZombieDatabiding!;
        binding.Walk = 0;
        binding.Attack = 0;
        binding.DyingEffect();
        parent.PlaySfxDead();
        parent.goEffect?.SetActive(true);
    }
}

/// <summary>Stands where it is; the follower is left as it was.</summary>
public class PoisonZombieStateIdle : ZombieState<PoisonZombieControl>
{
    public override void OnEnter()
    {
        parent.poisonZombieDatabiding!.Walk = 0;
        parent.poisonZombieDatabiding.Attack = 0;
    }
}

/// <summary>Walks the path.</summary>
public class PoisonZombieStateWalk : ZombieStateWalk<PoisonZombieControl>;

/// <summary>The fast walk.</summary>
public class PoisonZombieStateWalkFast : ZombieStateWalkFast<PoisonZombieControl>;

/// <summary>The run.</summary>
public class PoisonZombieStateRun : ZombieStateRun<PoisonZombieControl>;
