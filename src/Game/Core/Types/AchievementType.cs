/*
 * Numbers the achievements 1 to 12 without a zero member, so an unset field names none.
 */
namespace Sandbag.Game.Core;

/// <summary>The account-wide achievements.</summary>
public enum AchievementType
{
    HEADSHOT = 1,
    HANDGUN = 2,
    HELICOPTER = 3,
    HP = 4,
    SNIPER = 5,
    GRENADE = 6,
    MACHINE_HEADSHOT = 7,
    FRIENDS = 8,
    SHOTGUN = 9,
    GRENADE_MASTER = 10,
    WEAPON_MASTER = 11,
    NO_GUN = 12,
}
