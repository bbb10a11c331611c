namespace Sandbag.Game.Bosses;

/// <summary>Who hurt an enemy when it was not the player: a boss's beam or barrel hitting the soldiers at a cover.</summary>
public static class BossDamageSource
{
    /// <summary>
    /// The weapon id a boss's own damage carries: no weapon of the tables has it, so it takes no weapon factor and
    /// the director credits none of the player's guns with the kill.
    /// </summary>
    public const int NonPlayerWeaponId = -1;

    public static bool IsPlayerWeapon(int idWeapon) => idWeapon != NonPlayerWeaponId;
}
