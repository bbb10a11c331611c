/*
 * Keeps one row's target ids as the three texts the JSON holds, and turns each into whole numbers
 * only when its getter is called. The parsed numbers are not kept in the record, so every call
 * parses the text again.
 */
using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>A damage bonus of one weapon type against the listed enemies.</summary>
public sealed record ConfigWeaponOppositionRecord
{
    [JsonRequired]
    public int id { get; init; }
    public WeaponType weaponType { get; init; }
    public float damageBonusFactor { get; init; }
    /// <summary>Soldier kind ids separated by ","; empty parts are skipped.</summary>
    [References(typeof(ConfigEnemy), "soldier kind", Separator = ListText.PartSeparator)]
    public string soldierIdList { get; init; } = "";
    [References(typeof(ConfigTransport), "vehicle kind", Separator = ListText.PartSeparator)]
    public string transportIdList { get; init; } = "";
    [References(typeof(ConfigBossAround), "boss kind", Separator = ListText.PartSeparator)]
    public string bossIdList { get; init; } = "";

    /// <summary>
    /// A text of "3,,7" gives 3 and 7. The ?? guards a record built in code with a null text; the
    /// strict table reader refuses null there.
    /// </summary>
    public List<int> GetListSoldierId() => ListText.IntListSkippingEmpty(soldierIdList ?? "", ListText.PartSeparator);
    public List<int> GetListTransportID() => ListText.IntListSkippingEmpty(transportIdList ?? "", ListText.PartSeparator);
    public List<int> GetListBossId() => ListText.IntListSkippingEmpty(bossIdList ?? "", ListText.PartSeparator);
}
