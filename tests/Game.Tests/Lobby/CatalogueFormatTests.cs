/*
 * Checks the lobby's display formatting without opening any view: weapon details, achievement rows
 * and skin cards are computed from small hand-built records. Each theory row feeds a formatter,
 * GunInfoFormat.Detail, AchievementRowFormat.For or SkinCard.For, and compares the result with one
 * expected line of text. The two Show overloads flatten a result into that line, so a row pins
 * many fields at once. The fixtures hold no state that a test changes.
 */
using System.Globalization;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>What the weapon detail, an achievement row and a skin card show, worked out from small fixtures.</summary>
public class CatalogueFormatTests
{
    // A rifle opened at mission 3, its bars out of 100; levels 2-10 each cost 100 x level, level 10 = 1000.
    static readonly ConfigWeaponRecord Rifle = new()
    {
        id = 7, weaponName = "Rifle", mission_unlock = 3, progress_damage = 20, max_progress_damage = 100, progress_rof = 50, max_progress_rof = 100,
        progress_clip_size = 30, max_progress_clip_size = 100, progress_total_bullets = 60, max_progress_bullets = 100,
    };

    /// <summary>
    /// The maximum of 0 bullets is the case under test: the ammo bar must read full with the label
    /// ∞ instead of dividing 0 by 0.
    /// </summary>
    static readonly ConfigWeaponRecord Sidearm = new() { id = GunInfoFormat.SidearmId, progress_damage = 10, max_progress_damage = 100, progress_total_bullets = 0, max_progress_bullets = 0 };

    /// <summary>
    /// Bonuses add up over the levels bought. At level 9 the rifle has eight steps of 5 damage, so
    /// 20 + 40 of 100 gives 0.60+40; clip size grows only at levels 2 and 10, giving 0.32+2 at
    /// level 9 and 0.34+4 at level 10.
    /// </summary>
    static ConfigWeaponLevel Levels() => new()
    {
        primaryKeyName = "id",
        records = Enumerable.Range(1, 10).Select(l => new ConfigWeaponLevelRecord
        {
            id = l, weapon_id = 7, level = l, upgrade_price = l == 1 ? 0 : 100 * l, damage = l == 1 ? 0 : 5, clip_size = l is 2 or 10 ? 2 : 0, full_ammo = 0,
        }).ToList(),
    };

    /// <summary>
    /// Unlock text and cost are printed only when their flags are on, otherwise "-" stands in, so a
    /// row does not pin text the player can't see. The invariant culture keeps the decimal point
    /// whatever the machine's locale.
    /// </summary>
    static string Show(GunDetail d) => string.Create(CultureInfo.InvariantCulture,
        $"lock={(d.Locked ? d.UnlockText : "-")} block={d.ShowBlock} level='{d.LevelText}' upgrade={(d.ShowUpgrade ? $"{d.CostText}/{(d.CanUpgrade ? "can" : "short")}" : "-")} " +
        $"next='{d.NextLevelText}' damage={d.DamageBar:0.00}{d.DamageBonus} clip={d.ClipBar:0.00}{d.ClipBonus} ammo={d.AmmoBar:0.00}/{d.AmmoLabel}");

    [Theory]
    [InlineData("locked until mission 3", 7, 2, 1, 5000,
        "lock=Unlock mission 3 block=False level='' upgrade=- next='' damage=0.20 clip=0.30 ammo=0.60/60")]
    [InlineData("level 1 with coins for level 2", 7, 3, 1, 200,
        "lock=- block=True level='Level 1' upgrade=200/can next='Damage <color=#00FFFA>+5</color>  Clip size <color=#00FFFA>+2</color>' damage=0.20 clip=0.30 ammo=0.60/60")]
    [InlineData("no record of it reads as level 1", 7, 3, 0, 200,
        "lock=- block=True level='Level 1' upgrade=200/can next='Damage <color=#00FFFA>+5</color>  Clip size <color=#00FFFA>+2</color>' damage=0.20 clip=0.30 ammo=0.60/60")]
    [InlineData("level 9 one coin short of level 10", 7, 3, 9, 999,
        "lock=- block=True level='Level 9' upgrade=1000/short next='Damage <color=#00FFFA>+5</color>  Clip size <color=#00FFFA>+2</color>' damage=0.60+40 clip=0.32+2 ammo=0.60/60")]
    [InlineData("level 10 is the last", 7, 3, 10, 5000,
        "lock=- block=True level='Max Level ' upgrade=- next='' damage=0.65+45 clip=0.34+4 ammo=0.60/60")]
    [InlineData("the sidearm is neither equipped nor upgraded here, and never runs dry", 1, 1, 1, 5000,
        "lock=- block=False level='' upgrade=- next='' damage=0.10 clip=0.00 ammo=1.00/∞")]
    public void The_weapon_detail_shows_lock_level_upgrade_and_bars_with_the_bonuses_bought(string situation, int weapon, int mission, int level, int coins, string expected)
    {
        ConfigWeaponRecord cf = weapon == 1 ? Sidearm : Rifle;
        // Level 0 in a row means the profile has no entry for the weapon. The detail then gets
        // null and must read the same as an owned weapon at level 1.
        WeaponData? owned = level > 0 ? new WeaponData { id = weapon, level = level } : null;
        string shown = Show(GunInfoFormat.Detail(cf, mission, equippedId: 0, owned, coins, Levels()));
        // Comparing through Assert.True lets the failure message carry the situation and the whole
        // line shown.
        Assert.True(expected == shown, situation + ": " + shown);
    }

    static ConfigAchievementRecord Row(int stars, int need) => new() { type = AchievementType.HEADSHOT, achievement_name = "Sharp Eye", stars = stars, num_request = need, reward = 400 };

    /// <summary>
    /// A caption colour that is neither white nor the row's grey prints "?" and so fails the
    /// comparison. The bar is 1065 wide when full: 7 of 10 gives 745.5, 25 of 10 is capped at 1065,
    /// and 0 gives 0.1 instead of nothing.
    /// </summary>
    static string Show(AchievementRow r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Caption}/{(r.ClaimInteractable ? "on" : "off")}/{(r.CaptionColor == Color.White ? "white" : r.CaptionColor == AchievementRowFormat.Grey ? "grey" : "?")} " +
        $"bar={r.BarWidth:0.###} '{r.ProgressText}' stars={r.StarsShown} reward={(r.ShowReward ? r.Reward : "-")} icon={r.Icon}");

    [Theory]
    [InlineData("level 3, 7 of 10", 3, 7, 10, false, "CLAIM/off/grey bar=745.5 '7/10' stars=2 reward=400 icon=HEADSHOT_L")]
    [InlineData("level 3, 10 of 10", 3, 10, 10, false, "CLAIM/on/white bar=1065 '10/10' stars=2 reward=400 icon=HEADSHOT_L")]
    [InlineData("past the need the bar stays full", 3, 25, 10, false, "CLAIM/on/white bar=1065 '25/10' stars=2 reward=400 icon=HEADSHOT_L")]
    [InlineData("a fresh level", 4, 0, 10, false, "CLAIM/off/grey bar=0.1 '0/10' stars=3 reward=400 icon=HEADSHOT_L")]
    [InlineData("every level claimed", 5, 0, 1000, true, "DONE/off/white bar=1065 'Full' stars=5 reward=- icon=HEADSHOT_A")]
    public void An_achievement_row_shows_its_bar_caption_and_stars(string situation, int level, int number, int need, bool claimed, string expected)
    {
        // The star field is the level being worked on, so an unclaimed level 3 shows two stars;
        // only the claimed last level shows all five.
        var data = new AchievementData { type_id = AchievementType.HEADSHOT, star = level, number = number, isclaimed = claimed };
        string shown = Show(AchievementRowFormat.For(data, Row(level, need)));
        Assert.True(expected == shown, situation + ": " + shown);
    }

    [Theory]
    [InlineData(12, 9, 0, 0, "locked 9/12 hp='' armor=''")]
    [InlineData(12, 12, 100, 0, "open 12/12 hp='+100' armor=''")]
    [InlineData(0, 0, 0, 1, "open 0/0 hp='' armor='+1'")]
    [InlineData(50, 49, 200, 1, "locked 49/50 hp='+200' armor='+1'")]
    public void A_skin_opens_when_the_achievement_stars_reach_its_need(int need, int stars, int hp, int armor, string expected)
    {
        // The need is inclusive: 12 stars of 12 opens the skin, 49 of 50 does not, and a need of 0
        // is open from the start. A bonus of 0 gives an empty text, not "+0".
        SkinCard card = SkinCard.For(new ConfigSkinRecord { id = 3, stars_unlock = need, plus_hp = hp, plus_armor = armor }, stars);
        Assert.Equal(expected, $"{(card.Locked ? "locked" : "open")} {card.StarNeed} hp='{card.HpBonus}' armor='{card.ArmorBonus}'");
    }
}
