namespace Sandbag.Game.Core;

/// <summary>A damage bonus of one weapon type against the listed enemies.</summary>
public sealed class ConfigWeaponOppositionRecord
{
    public int id;
    public WeaponType weaponType;
    public float damageBonusFactor;
    /// <summary>Soldier kind ids separated by ","; empty parts are skipped.</summary>
    public string soldierIdList = "";
    public string transportIdList = "";
    public string bossIdList = "";

    public List<int> GetListSoldierId() => ListText.IntListSkippingEmpty(soldierIdList ?? "", ListText.PartSeparator);
    public List<int> GetListTransportID() => ListText.IntListSkippingEmpty(transportIdList ?? "", ListText.PartSeparator);
    public List<int> GetListBossId() => ListText.IntListSkippingEmpty(bossIdList ?? "", ListText.PartSeparator);
}
