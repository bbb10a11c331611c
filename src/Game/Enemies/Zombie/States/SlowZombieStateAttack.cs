namespace Sandbag.Game.Enemies;

/// <summary>One blow, chosen at random from three, with the claw overlay when it lands.</summary>
public class SlowZombieStateAttack : ZombieStateMeleeAttack<SlowZombieControl>
{
    protected override void StartBlow()
    {
        numberRandom = parent.World.Random.Range(1, 4);
        parent.slowZombieDatabiding!.Attack = numberRandom;
        SetTimeAttack(numberRandom);
    }

    /// <summary>Blow 2 lands at 1 s, blows 1 and 3 at 0.5 s; every attack is done at 3.5 s.</summary>
    public void SetTimeAttack(int random)
    {
        totalTimeAttack = 3.5f;
        delayTimeAttack = random == 2 ? 1f : 0.5f;
    }

    protected override void OnBlowLanded() => parent.slowZombieDatabiding!.Attack = 0;
}
