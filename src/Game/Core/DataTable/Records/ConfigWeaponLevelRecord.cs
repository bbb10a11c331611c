namespace Sandbag.Game.Core;

/// <summary>One upgrade level of a weapon; a weapon at level n has the bonuses of its levels 1 to n.</summary>
public sealed class ConfigWeaponLevelRecord
{
    public int id;
    public int weapon_id;
    public int level;
    /// <summary>Coins the upgrade from the level below costs.</summary>
    public int upgrade_price;
    public int damage;
    public int clip_size;
    public int full_ammo;
}
