namespace Sandbag.Game.Enemies;

/// <summary>Comes up out of the ground with its call; the control's emerge routine walks it on.</summary>
public class GiantSpiderStateAppear : ZombieState<GiantSpiderControl>
{
    public override void OnEnter()
    {
        parent.go_effect?.SetActive(true);
        parent.giantSpiderDatabiding!.Walk = 0;
        parent.giantSpiderDatabiding.Appear = true;
        parent.PlaySfxCall();
    }
}

/// <summary>
/// A strike: it lands <see cref="GiantSpiderControl.timeDelayHitDamage"/> after entry, once, and the spider may
/// strike again from 1.5 s. The state is never left by itself.
/// </summary>
public class GiantSpiderStateAttack : ZombieState<GiantSpiderControl>
{
    public const float StrikeSeconds = 1.5f;

    public float timeCountAnimAttack;
    public float timeCountHitDamage;
    public bool isEndAnimAttack;
    public bool isEndHitDamage;
    public int damage;

    public override void OnEnter() { }

    public override void OnEnter(object? userData)
    {
        parent.PlaySfxAttack();
        timeCountAnimAttack = 0f;
        timeCountHitDamage = 0f;
        parent.giantSpiderDatabiding!.Attack = true;
        parent.giantSpiderDatabiding.Walk = 0;
        isEndAnimAttack = false;
        isEndHitDamage = false;
        damage = userData is int d ? d : 0;
    }

    public override void OnUpdate()
    {
        float dt = parent.World.Time.DeltaTime;
        timeCountAnimAttack += dt;
        timeCountHitDamage += dt;
        if (timeCountAnimAttack >= StrikeSeconds && !isEndAnimAttack)
        {
            isEndAnimAttack = true;
            parent.isDoneOneAction = true;
        }
        if (timeCountHitDamage < parent.timeDelayHitDamage || isEndHitDamage) return;
        isEndHitDamage = true;
        if (parent.isAlive && parent.isZombieWin) parent.LandBlow(damage, 0);
    }
}

/// <summary>Sinks into the ground; trap effects under its holder go with it.</summary>
public class GiantSpiderStateDisAppear : ZombieState<GiantSpiderControl>
{
    public override void OnEnter()
    {
        parent.go_effect?.SetActive(false);
        parent.giantSpiderDatabiding!.Walk = 0;
        parent.giantSpiderDatabiding.DisAppear = true;
    }
}

/// <summary>Walks the path, its one gait.</summary>
public class GiantSpiderStateWalk : ZombieStateWalk<GiantSpiderControl>;

/// <summary>Curls up and dies.</summary>
public class GiantSpiderStateDead : ZombieState<GiantSpiderControl>
{
    public override void OnEnter()
    {
        parent.giantSpiderDatabiding!.Walk = 0;
        parent.giantSpiderDatabiding.Dead = true;
        parent.PlaySfxDead();
    }
}
