/*
 * Puts zombies and spiders in one numbering from 1; the default 0 matches no family.
 */
namespace Sandbag.Game.Core;

/// <summary>The zombie and spider families.</summary>
public enum ZombieType
{
    slow_zombie = 1,
    fast_zombie = 2,
    stick_zombie = 3,
    poison_zombie = 4,
    barrel_zombie = 5,
    explosive_zombie = 6,
    giant_spider = 7,
    little_spider = 8,
}
