namespace Sandbag.Game.Enemies;

/// <summary>
/// A throw: the barrel leaves the hands at 1.2 s; from 3 s on the zombie either goes to pick up a new barrel
/// after the action's delay, or, with no delay, has one in the hands at once and the action is done.
/// Until it is first entered it does nothing.
/// </summary>
public class BarrelZombieStateAttack : ZombieState<BarrelZombieControl>
{
    public const float ThrowSeconds = 1.2f;
    public const float RecoverSeconds = 3f;

    public float timeWaitAnimation;
    public bool isAttack;
    public float timeDelay;
    public bool isWait;
    bool _entered;
    bool _rearmed;

    public override void OnEnter(object? userData)
    {
        _entered = true;
        _rearmed = false;
        isWait = true;
        isAttack = false;
        timeWaitAnimation = 0f;
        timeDelay = userData is float d ? d : 0f;
        BarrelZombieDataBinding binding = parent.barrelZombieDatabiding!;
        binding.Walk = 0;
        binding.Attack = 1;
        binding.Wait = false;
        parent.isCurrentMove = false;
        parent.isCurrentAttack = true;
    }

    public override void OnUpdate()
    {
        if (!_entered) return;
        timeWaitAnimation += parent.World.Time.DeltaTime;
        if (timeWaitAnimation >= ThrowSeconds && !isAttack)
        {
            isAttack = true;
            parent.PlaySfxAttack();
            parent.ThrowBarrel();
            parent.barrelZombieDatabiding!.Attack = 0;
        }
        if (timeWaitAnimation < RecoverSeconds) return;
        if (timeDelay > 0f && isWait)
        {
            isWait = false;
            parent.GoToState(parent.barrelZombieStateWait, timeDelay);
        }
        else if (timeDelay == 0f)
        {
            // Armed once: arming every frame would keep the barrel at full health and unshootable.
            if (!_rearmed)
            {
                _rearmed = true;
                parent.SetupBarrelObjectHP();
            }
            parent.isDoneOneAction = true;
        }
    }
}

/// <summary>Stands empty-handed for the action's delay, picks up a new barrel, and is ready 3 s later.</summary>
public class BarrelZombieStateWait : ZombieState<BarrelZombieControl>
{
    public const float ReadySeconds = 3f;

    public float timeWaitAnimation;
    public float timeWaitPickBarrel;
    public bool pickBarrel;

    public override void OnEnter(object? userData)
    {
        pickBarrel = false;
        timeWaitAnimation = 0f;
        timeWaitPickBarrel = userData is float d ? d : 0f;
        BarrelZombieDataBinding binding = parent.barrelZombieDatabiding!;
        binding.Walk = 0;
        binding.Attack = 0;
        binding.Wait = true;
    }

    public override void OnUpdate()
    {
        timeWaitAnimation += parent.World.Time.DeltaTime;
        if (timeWaitAnimation >= timeWaitPickBarrel && !pickBarrel)
        {
            pickBarrel = true;
            parent.BarrelZombieObject?.SetActive(true);
            parent.SetupBarrelObjectHP();
            parent.PlaySfxPick();
            parent.barrelZombieDatabiding!.Wait = false;
        }
        if (timeWaitAnimation < timeWaitPickBarrel + ReadySeconds) return;
        parent.isWait = false;
        parent.isDoneOneAction = true;
    }
}

/// <summary>Walks the path with the barrel; getting up from a stun it first stands 1.35 s.</summary>
public class BarrelZombieStateWalk : ZombieState<BarrelZombieControl>
{
    public const float GetUpSeconds = 1.35f;

    public float timeWaitAnimation;

    public override void OnEnter()
    {
        timeWaitAnimation = 0f;
        BarrelZombieDataBinding binding = parent.barrelZombieDatabiding!;
        binding.Walk = 1;
        binding.Attack = 0;
        binding.Wait = false;
        parent.isCurrentMove = true;
        parent.isCurrentAttack = false;
        if (!parent.stunt) Move();
    }

    void Move()
    {
        parent.pathFollower?.Resume();
        if (parent.pathFollower is not null) parent.pathFollower.Speed = parent.GaitSpeed(parent.speedWalk);
    }

    public override void OnUpdate()
    {
        timeWaitAnimation += parent.World.Time.DeltaTime;
        if (timeWaitAnimation < GetUpSeconds || !parent.stunt) return;
        parent.stunt = false;
        Move();
    }
}

/// <summary>
/// Knocked down by its own barrel's blast. Stunned while walking it lies 5.25 s, picking up a new barrel at
/// 3.25 s; stunned while throwing it gets up after 2 s and picks up its barrel in the wait state.
/// </summary>
public class BarrelZombieStateStunt : ZombieState<BarrelZombieControl>
{
    public const float PickSeconds = 3.25f;
    public const float EndSeconds = 5.25f;
    public const float EndWhileThrowingSeconds = 2f;

    public bool isStunt;
    public bool isPickBarrel;
    public float timeWaitAnimation;

    public override void OnEnter()
    {
        parent.isBarrelExplode = false;
        isStunt = true;
        isPickBarrel = false;
        timeWaitAnimation = 0f;
        parent.pathFollower?.Pause();
        BarrelZombieDataBinding binding = parent.barrelZombieDatabiding!;
        binding.Walk = 0;
        binding.Attack = 0;
        binding.Stunt = true;
        // A barrel still in the hands is dropped and lost.
        if (parent.barrelZombieBarrelControl is { onThrow: false } barrel)
        {
            barrel.canOilModel?.SetActive(false);
            barrel.colliderObject?.Enabled = false;
            barrel.isAlive = false;
        }
    }

    public override void OnUpdate()
    {
        timeWaitAnimation += parent.World.Time.DeltaTime;
        if (!parent.isWait)
        {
            if (timeWaitAnimation >= PickSeconds && !isPickBarrel)
            {
                isPickBarrel = true;
                parent.PlaySfxPick();
                parent.SetupBarrelObjectHP();
            }
            if (timeWaitAnimation >= EndSeconds && isStunt)
            {
                isStunt = false;
                parent.isStunt = false;
            }
        }
        else if (timeWaitAnimation >= EndWhileThrowingSeconds && isStunt)
        {
            isStunt = false;
            parent.isStunt = false;
        }
    }
}

/// <summary>Stands; nothing enters it.</summary>
public class BarrelZombieStateIdle : ZombieState<BarrelZombieControl>
{
    public override void OnEnter()
    {
        parent.pathFollower?.Pause();
        parent.barrelZombieDatabiding!.Walk = 0;
        parent.barrelZombieDatabiding.Attack = 0;
    }
}

/// <summary>The body goes limp, and a barrel still intact in its hands goes off where it stands.</summary>
public class BarrelZombieStateDead : ZombieState<BarrelZombieControl>
{
    public override void OnEnter()
    {
        BarrelZombieDataBinding binding = parent.barrelZombieDatabiding!;
        binding.Walk = 0;
        binding.Attack = 0;
        binding.DyingEffect();
        if (parent.barrelZombieBarrelControl is not { } barrel) return;
        if (barrel.IsHeld) barrel.Explode();
        barrel.OnCancelEvent();
    }
}
