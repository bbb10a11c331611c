/*
 * Works out what the weapon panel shows, without touching any widget. GunInfoFormat.Detail takes
 * the weapon row, the player's progress, coins and the level table, and returns an immutable
 * GunDetail that the dialog copies to its controls. It builds the lock and stat values first, then
 * adds the ammo part, then the upgrade part, returning early where a later part does not apply.
 * Fields not reached keep their defaults, which mean hidden, empty or zero.
 */
using System.Globalization;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>What the weapon dialog's detail panel shows for one weapon, worked out from the tables and the profile.</summary>
public sealed record GunDetail
{
    public bool Locked { get; init; }
    public string UnlockText { get; init; } = "";
    /// <summary>The equip-and-upgrade block.</summary>
    public bool ShowBlock { get; init; }
    public bool Equipped { get; init; }
    public string LevelText { get; init; } = "";
    public bool ShowUpgrade { get; init; }
    public string NextLevelText { get; init; } = "";
    public string CostText { get; init; } = "";
    /// <summary>
    /// True when the coins cover the price; it stays false when there is no upgrade to show.
    /// </summary>
    public bool CanUpgrade { get; init; }
    public float DamageBar { get; init; }
    public float RateBar { get; init; }
    public float ClipBar { get; init; }
    public float AmmoBar { get; init; }
    public string DamageLabel { get; init; } = "";
    public string RateLabel { get; init; } = "";
    public string ClipLabel { get; init; } = "";
    public string AmmoLabel { get; init; } = "";
    public string DamageBonus { get; init; } = "";
    public string ClipBonus { get; init; } = "";
    public string AmmoBonus { get; init; } = "";
}

/// <summary>The weapon dialog's texts and bars.</summary>
public static class GunInfoFormat
{
    /// <summary>The sidearm: always carried, never equipped or upgraded here.</summary>
    public const int SidearmId = 1;
    public const string Infinity = "∞";
    public const string BonusColor = "#00FFFA";

    public static string Equip(bool equipped) => equipped ? "Equipped" : "Equip";

    public static string EntryLevel(WeaponData? owned) => owned is null ? "" : "LV " + N(owned.level);

    /// <summary>
    /// The detail of <paramref name="cf"/>. A weapon the profile has no record of counts as level 1; a level
    /// with no next row shows no upgrade; a bar whose maximum is 0 stays empty.
    /// </summary>
    public static GunDetail Detail(ConfigWeaponRecord cf, int curMission, int equippedId, WeaponData? owned, int coins, ConfigWeaponLevel? levels)
    {
        // A weapon with mission_unlock 5 is locked at mission 4 and open from mission 5.
        bool locked = curMission < cf.mission_unlock;
        // Keeps a saved level outside the range from reaching the table lookups: 0 becomes 1, and
        // anything above MaxLevel becomes MaxLevel.
        int level = Math.Clamp(owned?.level ?? 1, 1, WeaponData.MaxLevel);
        bool upgradable = !locked && cf.id != SidearmId;
        // A locked weapon, the sidearm or a missing level table gives an empty sum, so the bars
        // show base values and the bonus texts stay blank.
        WeaponLevelSum sum = upgradable && levels is not null ? levels.GetSumLevel(cf.id, level) : new WeaponLevelSum();

        // The bar includes the upgrades while the label gives the base value. With base damage 40,
        // upgrades worth 15 and a maximum of 100, the bar is 0.55, the label "40" and the bonus
        // "+15".
        var d = new GunDetail
        {
            Locked = locked,
            UnlockText = locked ? "Unlock mission " + N(cf.mission_unlock) : "",
            ShowBlock = upgradable,
            Equipped = equippedId == cf.id,
            DamageBar = Bar(sum.damage + cf.progress_damage, cf.max_progress_damage),
            DamageLabel = N(cf.progress_damage),
            DamageBonus = Bonus(sum.damage),
            RateBar = Bar(cf.progress_rof, cf.max_progress_rof),
            RateLabel = N(cf.progress_rof),
            ClipBar = Bar(sum.clip_size + cf.progress_clip_size, cf.max_progress_clip_size),
            ClipLabel = N(cf.progress_clip_size),
            ClipBonus = Bonus(sum.clip_size),
        };
        // The sidearm shows a full bar and the infinity sign in place of a count, and its ammo
        // bonus stays empty.
        d = cf.id == SidearmId
            ? d with { AmmoBar = 1f, AmmoLabel = Infinity }
            : d with
            {
                AmmoBar = Bar(sum.full_ammo + cf.progress_total_bullets, cf.max_progress_bullets),
                AmmoLabel = N(cf.progress_total_bullets),
                AmmoBonus = Bonus(sum.full_ammo),
            };
        if (!upgradable) return d;

        // Checked before the lookup, so the top level shows its text and no price, whatever rows
        // the table has.
        if (level >= WeaponData.MaxLevel) return d with { LevelText = "Max Level " };
        ConfigWeaponLevelRecord? next = levels?.GetConfiglevelByID(cf.id, level + 1);
        // Set before the null check, so a level without a next row still shows its number. At
        // level 3 with a level 4 row priced 500, the text is "Level 3", and 500 coins are enough
        // to upgrade while 499 are not.
        d = d with { LevelText = "Level " + N(level) };
        if (next is null) return d;
        return d with
        {
            ShowUpgrade = true,
            NextLevelText = NextLevel(next),
            CostText = N(next.upgrade_price),
            CanUpgrade = coins >= next.upgrade_price,
        };
    }

    /// <summary>Every gain of the next level, on one line.</summary>
    public static string NextLevel(ConfigWeaponLevelRecord next)
    {
        // Gains of zero are left out, so a row that raises damage by 5 and nothing else gives one
        // part, and a row without gains gives an empty string.
        var parts = new List<string>(3);
        if (next.damage > 0) parts.Add(Gain("Damage", next.damage));
        if (next.clip_size > 0) parts.Add(Gain("Clip size", next.clip_size));
        if (next.full_ammo > 0) parts.Add(Gain("Full amo", next.full_ammo));
        return string.Join("  ", parts);
    }

    /// <summary>
    /// The color tag needs a text that renders rich text, or the markup would show as typed.
    /// </summary>
    static string Gain(string what, int amount) => $"{what} <color={BonusColor}>+{N(amount)}</color>";

    /// <summary>
    /// The check on max avoids dividing by zero, and the clamp keeps upgrades from overfilling the
    /// bar: 120 of 100 gives 1.
    /// </summary>
    static float Bar(float value, float max) => max > 0f ? Math.Clamp(value / max, 0f, 1f) : 0f;

    /// <summary>
    /// Up to two decimals and no trailing zeros: 2.5 gives "+2.5", 15 gives "+15", and zero gives
    /// an empty text.
    /// </summary>
    static string Bonus(float sum) => sum > 0f ? "+" + sum.ToString("0.##", CultureInfo.InvariantCulture) : "";

    /// <summary>
    /// The invariant culture keeps the digits and sign the same whatever the player's regional
    /// settings.
    /// </summary>
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
