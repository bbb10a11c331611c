namespace Sandbag.Game.Core.DataTable;

/// <summary>Damage bonuses of weapon types against listed soldiers, vehicles and bosses.</summary>
public sealed class ConfigWeaponOpposition : TQDataTable<ConfigWeaponOppositionRecord>
{
    /// <summary>The rows of one weapon type, in table order.</summary>
    public List<ConfigWeaponOppositionRecord> GetListConfig(WeaponType wpType) => records.Where(r => r.weaponType == wpType).ToList();

    /// <summary>
    /// The factor on a shot of <paramref name="wpType"/> against one enemy: the bonus of the first row of
    /// that type whose list for the enemy's kind holds its id and whose bonus is not 1; otherwise 1.
    /// Zombies, and any kind but soldiers, vehicles and bosses, are never listed.
    /// </summary>
    public float GetDamageFactor(WeaponType wpType, EnemyTypeEnum enemyType, int enemyID)
    {
        foreach (ConfigWeaponOppositionRecord row in GetListConfig(wpType))
        {
            List<int>? ids = enemyType switch
            {
                EnemyTypeEnum.Soldier => row.GetListSoldierId(),
                EnemyTypeEnum.Transport => row.GetListTransportID(),
                EnemyTypeEnum.Boss => row.GetListBossId(),
                _ => null,
            };
            float factor = ids is not null && ids.Contains(enemyID) ? row.damageBonusFactor : 1f;
            if (factor != 1f) return factor;
        }
        return 1f;
    }
}
