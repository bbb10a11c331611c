namespace Sandbag.Game.Core.DataTable;

/// <summary>The upgrade levels of the weapons.</summary>
public sealed class ConfigWeaponLevel : TQDataTable<ConfigWeaponLevelRecord>
{
    /// <summary>The row of one weapon's level; null when the level has no row.</summary>
    public ConfigWeaponLevelRecord? GetConfiglevelByID(int id, int level) =>
        records.FirstOrDefault(r => r.weapon_id == id && r.level == level);

    /// <summary>The rows of one weapon up to and including <paramref name="level"/>, in table order: the bonuses to add up.</summary>
    public List<ConfigWeaponLevelRecord> GetAllConfiglevelByID(int id, int level) =>
        records.Where(r => r.weapon_id == id && r.level <= level).ToList();

    /// <summary>The bonuses of one weapon's levels 1 to <paramref name="level"/>, added up.</summary>
    public WeaponLevelSum GetSumLevel(int id, int level)
    {
        var sum = new WeaponLevelSum();
        foreach (ConfigWeaponLevelRecord r in GetAllConfiglevelByID(id, level))
        {
            sum.damage += r.damage;
            sum.clip_size += r.clip_size;
            sum.full_ammo += r.full_ammo;
        }
        return sum;
    }
}
