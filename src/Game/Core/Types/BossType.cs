namespace Sandbag.Game.Core;

/// <summary>Boss and drone kinds; chooses how the mission builds one.</summary>
public enum BossType
{
    None = 0,
    BossMachine = 1,
    BossSpider = 2,
    BossSpiderMachine = 3,
    Drone = 4,
    BossLaser = 5,
}
