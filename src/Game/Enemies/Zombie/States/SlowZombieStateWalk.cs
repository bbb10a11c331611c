namespace Sandbag.Game.Enemies;

/// <summary>Walks the path; a crawling zombie first stands up for 3 s.</summary>
public class SlowZombieStateWalk : ZombieStateWalk<SlowZombieControl>
{
    /// <summary>Seconds a crawling zombie takes to stand up.</summary>
    public const float StandUpSeconds = PathZombieControl.StandUpSeconds;
}
