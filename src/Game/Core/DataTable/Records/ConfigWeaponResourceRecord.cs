namespace Sandbag.Game.Core;

/// <summary>A weapon resource; nothing reads the table.</summary>
public sealed class ConfigWeaponResourceRecord
{
    public int id;
    public int weapon_id;
    public int num;
}
