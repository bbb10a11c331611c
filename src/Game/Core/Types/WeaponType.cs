namespace Sandbag.Game.Core;

/// <summary>A player weapon's kind; chooses quests, achievements, the push on zombies and the opposition bonus.</summary>
public enum WeaponType
{
    none = 0,
    hand_gun = 1,
    SMG = 2,
    SHOTGUN = 3,
    SNIPER = 4,
    MACHINE = 5,
    ASSAULT = 6,
    grenade_launcher = 7,
}
