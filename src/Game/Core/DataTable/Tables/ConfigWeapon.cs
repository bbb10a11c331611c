namespace Sandbag.Game.Core.DataTable;

/// <summary>The player's weapons, searched by id.</summary>
public sealed class ConfigWeapon : TQDataTable<ConfigWeaponRecord>
{
    /// <summary>The campaign weapons (pvp 0) by order ascending, equal orders in table order.</summary>
    public List<ConfigWeaponRecord> GetListWeaponOrder_Campaing() => records.Where(r => r.pvp == 0).OrderBy(r => r.order).ToList();

    public List<ConfigWeaponRecord> GetListWeaponType(WeaponType type) => records.Where(r => r.weaponType == type).ToList();

    /// <summary>The versus weapons (pvp 1) by ranking_id.</summary>
    public List<ConfigWeaponRecord> GetListWeaponOrder_PVP() => records.Where(r => r.pvp == 1).OrderBy(r => r.ranking_id).ToList();

    /// <summary>Up to <paramref name="num"/> versus weapons of the player's best rank or below, in random order.</summary>
    public List<ConfigWeaponRecord> GetListWeapon_Unlocked_PVP(int num)
    {
        int bestRank = UnlockSource.Current?.GetMaxRankId() ?? 0;
        return TablePick.Shuffled(records.Where(r => r.pvp == 1 && r.ranking_id <= bestRank).ToList(), num);
    }

    public ConfigWeaponRecord? CheckSkinNewUnlock(int idRank) => records.FirstOrDefault(r => r.ranking_id == idRank);
}
