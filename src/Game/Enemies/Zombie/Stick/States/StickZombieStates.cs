namespace Sandbag.Game.Enemies;

/// <summary>One swing of the stick: it lands at 0.6 s, with no claw overlay; the attack is done at 3.5 s.</summary>
public class StickZombieStateAttack : ZombieStateMeleeAttack<StickZombieControl>
{
    public StickZombieStateAttack() => delayTimeAttack = 0.6f;

    protected override void StartBlow()
    {
        numberRandom = 0;
        delayTimeAttack = 0.6f;
        totalTimeAttack = 3.5f;
        parent.stickZombieDatabiding!.Attack = true;
    }
}

/// <summary>Crawls along the path at the crawl speed.</summary>
public class StickZombieStateCrawl : ZombieStateCrawl<StickZombieControl>;

/// <summary>Walks the path; a crawling zombie first stands up for 3 s.</summary>
public class StickZombieStateWalk : ZombieStateWalk<StickZombieControl>;

/// <summary>The walk at the fast-walk speed and pose.</summary>
public class StickZombieStateWalkFast : ZombieStateWalk<StickZombieControl>
{
    protected override int WalkValue => 2;

    protected override float Speed => parent.speedWalk_Fast;
}

/// <summary>A hit reaction by body part.</summary>
public class StickZombieStateHit : ZombieStateHit<StickZombieControl>;
