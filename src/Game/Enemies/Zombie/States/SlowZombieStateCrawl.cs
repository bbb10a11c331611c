namespace Sandbag.Game.Enemies;

/// <summary>Crawls along the path at the crawl speed.</summary>
public class SlowZombieStateCrawl : ZombieStateCrawl<SlowZombieControl>;
