namespace Sandbag.Game.Enemies;

/// <summary>Crawls along the path at the crawl speed.</summary>
public class SlowZombieStateCrawl : FSMState
{
    public SlowZombieControl parent = null!;

    public override void OnEnter()
    {
        parent.pathFollower?.Resume();
        parent.slowZombieDatabiding!.Walk = 0;
        parent.slowZombieDatabiding.Crawl = true;
        if (parent.pathFollower is not null) parent.pathFollower.Speed = parent.GaitSpeed(parent.speedCrawl);
    }

    public override void OnExit() { }
}
