namespace Sandbag.Game.Enemies;

/// <summary>Set-up of an enemy weapon, filled by the enemy carrying it; fields the weapon does not use stay 0.</summary>
public class DataCreateEnemyWeapon
{
    /// <summary>Damage of one bullet that hits the player.</summary>
    public int damage;

    /// <summary>Percent chance that a bullet hits while the player aims.</summary>
    public int hitRate;

    /// <summary>Percent chance while the player hides behind cover.</summary>
    public int hitRateCover;

    /// <summary>Percent chance while the player runs between covers.</summary>
    public int hitRateMoving;

    public int totalMagazineBullet;
    public int damageRPG;
    public float radiusRPG;
}
