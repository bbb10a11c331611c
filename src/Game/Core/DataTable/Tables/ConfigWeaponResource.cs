namespace Sandbag.Game.Core.DataTable;

/// <summary>Weapon resources; nothing reads the table.</summary>
public sealed class ConfigWeaponResource : TQDataTable<ConfigWeaponResourceRecord>
{
    public ConfigWeaponResourceRecord? GetByWeaponID(int idWP) => records.FirstOrDefault(r => r.weapon_id == idWP);
}
