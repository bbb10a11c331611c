namespace Sandbag.Game.Core.DataTable;

/// <summary>The bonuses of a weapon's upgrade levels 1 to n, added up.</summary>
public struct WeaponLevelSum
{
    public int damage;
    public int clip_size;
    public int full_ammo;
}
