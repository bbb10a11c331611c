namespace Sandbag.Game.Enemies;

/// <summary>
/// One blow, chosen at random from three: it lands after <see cref="delayTimeAttack"/> and the attack counts as
/// done after <see cref="totalTimeAttack"/>. The state never leaves by itself.
/// </summary>
public class SlowZombieStateAttack : FSMState
{
    public SlowZombieControl parent = null!;
    public float delayTimeAttack;
    public float totalTimeAttack;
    public float timeCountAnimAttack;
    public float timeCountHitDamage;
    public bool isEndAnimAttack;
    public bool isEndHitDamage;
    public int damage;
    public int numberRandom;

    public override void OnEnter(object? userData)
    {
        isEndAnimAttack = false;
        isEndHitDamage = false;
        timeCountAnimAttack = 0f;
        timeCountHitDamage = 0f;
        damage = userData is int d ? d : 0;
        SlowZombieDatabiding binding = parent.slowZombieDatabiding!;
        binding.Walk = 0;
        numberRandom = parent.World.Random.Range(1, 4);
        binding.Attack = numberRandom;
        parent.PlaySfxAttack();
        SetTimeAttack(numberRandom);
    }

    /// <summary>Blow 2 lands at 1 s, blows 1 and 3 at 0.5 s; every attack is done at 3.5 s.</summary>
    public void SetTimeAttack(int random)
    {
        totalTimeAttack = 3.5f;
        delayTimeAttack = random == 2 ? 1f : 0.5f;
    }

    public override void OnUpdate()
    {
        if (!parent.isAlive) return;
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
            parent.slowZombieDatabiding!.Attack = 0;
            if (parent.isAlive && parent.isZombieWin) parent.LandBlow(damage, numberRandom);
        }
    }
}
