/*
 * Walks one player through a whole round of earning and spending, clicking the game's own buttons
 * and checking screen, live profile and saved profile as it goes. LobbySession steps the game and
 * its autopilot; the autopilot fights the first battle, while this code chooses every click in the
 * menus. The steps depend on their order: the win supplies the coins for the upgrade and the
 * progress for the achievement, and the upgrade and the control mode are what the second battle is
 * checked for. The helpers find buttons on the battle display, judge whether a button can be used
 * and scroll a row into view.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;
using Sandbag.Game.Tests.Core;
using Sandbag.Game.Tests.Missions;
using Xunit.Abstractions;

namespace Sandbag.Game.Tests.Bots;

/// <summary>
/// The spend side of the lobby through its real buttons, headless: a mission won for coins, the equipped gun
/// upgraded with them, an earned achievement claimed, the control mode changed, and the next battle carrying
/// the upgraded gun in the new control set, left through the pause panel's question.
/// </summary>
public class LobbySpendBotTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The profile and settings live here. xUnit makes a new instance of the class for each test,
    /// so each starts with a folder of its own.
    /// </summary>
    readonly TestFolder _folder = new("spend-bot");

    /// <summary>
    /// Expects the home view to be up and leaves it up again, with the mission won and its result
    /// screen closed.
    /// </summary>
    static void WinZombieMission(LobbySession game, bool firstBattle)
    {
        game.Click(() => game.Home?.btn_zombie, "zombie button");
        var zombies = game.Dialog<DialogZombie>(DialogIndex.DialogZombie);
        game.Click(() => zombies.dialogZombieAll!.items[0].button, "mission 21 row");
        game.Click(() => zombies.dialogZombieDetail!.btn_play, "briefing Play");
        if (firstBattle)
        {
            // The page must be closed before the fight can go on, since it holds the time scale at
            // 0.
            Assert.True(game.Until(() => game.World.FindFirstOfType<DialogHelp>() is { IsTutorial: true } && game.World.Time.TimeScale == 0f, 20f), "no tutorial page");
            game.Click(() => game.World.FindFirstOfType<DialogHelp>()!.btn_close, "tutorial page close");
        }
        // The display does not exist until the battle scene has loaded, hence the null checks
        // while waiting. The autopilot fights during this wait.
        Assert.True(game.Until(() => IngameUI.instance?.win_UI_Object is { ActiveInHierarchy: true }, 400f), "no win");
        game.Click(() => HudButton(IngameUI.instance!.win_UI_Object!, HudCommand.BackWin), "win screen Back");
        Assert.True(game.Until(() => game.Home is not null && game.World.ActiveScene?.Name == "Buffer", 20f), "not back home");
    }

    /// <summary>
    /// Looks through hidden panels too and gives null when no button has the command. Click can
    /// therefore call it on every step and simply wait until the button is there and usable.
    /// </summary>
    static Button? HudButton(SceneObject under, HudCommand command) =>
        under.GetComponentsInChildren<IngameUIButton>(includeInactive: true).FirstOrDefault(b => b.command == command)?.GetComponent<Button>();

    [Fact]
    public void Coins_from_a_win_buy_an_upgrade_that_the_next_battle_carries_in_the_newly_chosen_controls()
    {
        // The zombie missions open once the campaign missions that can be played are won.
        LobbySession.BuiltCampaignWon(_folder.Root);
        // Comes after the campaign is written, because the session opens the profile stored in the
        // same folder.
        var game = new LobbySession(_folder.Root);
        Assert.True(game.Until(() => game.Home is not null, 15f), "the home view never came");
        WinZombieMission(game, firstBattle: true);
        DataAPIController api = DataAPIController.instance;
        int coins = api.GetCoin();
        Assert.True(api.CheckDoneTutorial());

        // The weapon dialog opens on the equipped gun; Upgrade pays the next level once.
        int gun = api.GetCurrrentWP();
        game.Click(() => game.Home?.btn_gun, "weapons button");
        var guns = game.Dialog<DialogGunInfo>(DialogIndex.DialogGunInfo);
        Assert.Equal(gun, guns.cur_CF_Weapon!.id);
        // Level 2 is the next level only because the profile's gun is still at level 1; spending
        // coins on it earlier in the test would break this price and the checks below.
        int price = ConfigManager.configWeaponLevel.GetConfiglevelByID(gun, 2)!.upgrade_price;
        Assert.True(coins >= price, $"the win paid {coins} coins, the upgrade costs {price}");
        game.Click(() => guns.btnUpgrade, "upgrade");
        Assert.Equal((coins - price, 2), (api.GetCoin(), api.GetWeaponData(gun)!.level));
        Assert.Equal(("Level 2", "LV 2"), (guns.level_lb!.Value, guns.cur_item!.level_lb!.Value));
        // Reads the profile back from storage, which shows that the purchase was saved and not
        // just changed in memory.
        Assert.Equal(coins - price, game.SavedProfile().coin);
        game.Click(() => guns.btn_back, "weapons back");

        // The win earned a level: its claim pays the reward once, and the record moves on.
        game.Click(() => game.Home?.btn_achievement, "achievements button");
        var achievements = game.Dialog<DialogAchievement>(DialogIndex.DialogAchievement);
        // Waits for any claimable row and does not name one, so the test holds whichever
        // achievement the battle completed.
        Assert.True(game.Until(() => achievements.items.Any(r => MenuReady(r.btn_claim)), 5f),
            "nothing to claim: " + string.Join(", ", achievements.items.Select(r => $"{r.achievement_type} {r.progress_lb?.Value}")));
        DialogAchievementItem earned = achievements.items.First(r => MenuReady(r.btn_claim));
        AchievementType kind = earned.achievement_type;
        // The claim is a mouse click, so the row has to be inside the visible part of the list
        // first.
        ScrollTo(achievements, achievements.items.IndexOf(earned));
        // Read before the click, because claiming moves the record on to its next level.
        int reward = api.GetConfigAchievement(kind)!.reward;
        int before = api.GetCoin();
        game.Click(() => earned.btn_claim, "claim");
        Assert.Equal(before + reward, api.GetCoin());
        AchievementData record = game.SavedProfile().dic_achievement[kind.ToString()];
        // The record now stands at level 2 with its progress back at 0, while the total below
        // shows the one star claimed.
        Assert.Equal((2, 0), (record.star, record.number));
        Assert.Equal("1", achievements.total_star_lb!.Value);
        game.Click(() => achievements.btn_close, "achievements close");

        // Help: the touch controls, chosen from its mode buttons, are stored for the next battle.
        game.Click(() => game.Home?.btn_setting, "help button");
        var help = game.Dialog<DialogHelp>(DialogIndex.dialogHelp);
        game.Click(() => help.helpUI!.btn_mobile_select, "touch mode");
        game.Click(() => help.btn_close, "help close");
        // The choice is stored as a preference, apart from the profile; 1 is the value the touch
        // button leaves.
        Assert.Equal(1, GameStorage.Of(game.World).Preferences.GetInt(GameManager.ControlModeKey));

        // The next battle: the upgraded gun, the touch control set.
        game.Click(() => game.Home?.btn_zombie, "zombie button");
        var zombies = game.Dialog<DialogZombie>(DialogIndex.DialogZombie);
        game.Click(() => zombies.dialogZombieAll!.items[0].button, "mission 21 row");
        game.Click(() => zombies.dialogZombieDetail!.btn_play, "briefing Play");
        // Three things must hold together: the display is active, its pause button can be used and
        // the player has a weapon in hand. The lines below read the weapon without further checks.
        Assert.True(game.Until(() => IngameUI.instance is { } hud && hud.IsActiveAndEnabled && HudButton(hud.SceneObject, HudCommand.Pause) is { } p && MenuReadyHud(p)
            && game.World.FindFirstOfType<WeaponControl>()?.currentWeapon is not null, 20f), "the second battle never came");
        WeaponBehavior carried = game.World.FindFirstOfType<WeaponControl>()!.currentWeapon!;
        ConfigWeaponRecord row = ConfigManager.configWeapon.GetRecord(gun)!;
        // Level bonuses add to the table's damage: a base of 20 with a sum of 5 up to level 2
        // would give 25.
        int upgraded = row.damage + ConfigManager.configWeaponLevel.GetSumLevel(gun, 2).damage;
        output.WriteLine($"gun {gun}: table damage {row.damage}, carried {carried.damage}, upgraded {upgraded}");
        // A weapon without gun data gives id 0 here, so it fails the comparison with a readable
        // message instead of a null reference.
        Assert.Equal((gun, upgraded), (carried.gundata?.cfWeapon.id ?? 0, carried.damage));
        IngameUI ui = IngameUI.instance!;
        Assert.Equal((true, false), (ui.control_mobile!.ActiveSelf, ui.control_pc!.ActiveSelf));

        // Pause, ask to leave, stay; the back key resumes; then leave for real.
        game.Click(() => HudButton(ui.SceneObject, HudCommand.Pause), "pause button");
        Assert.Equal(0f, game.World.Time.TimeScale);
        game.Click(() => HudButton(ui.settingObject!, HudCommand.AbandonAsk), "pause panel Lobby");
        Assert.True(ui.abandonConfirm!.ActiveSelf);
        game.Click(() => HudButton(ui.abandonConfirm, HudCommand.AbandonCancel), "stay");
        // Staying closes the question only; the battle remains paused beneath it.
        Assert.Equal((false, true), (ui.abandonConfirm.ActiveSelf, ui.IsPaused));
        var keys = (InputInjector)InputSystem.Of(game.World).Device!;
        // The key stays down while the game steps, so that a frame can see it, and is released
        // once the resume has been noticed.
        keys.Press(Key.Escape);
        Assert.True(game.Until(() => !ui.IsPaused, 1f), "Esc did not resume");
        keys.Release(Key.Escape);
        Assert.Equal(1f, game.World.Time.TimeScale);
        game.Click(() => HudButton(ui.SceneObject, HudCommand.Pause), "pause button");
        game.Click(() => HudButton(ui.settingObject!, HudCommand.AbandonAsk), "pause panel Lobby");
        game.Click(() => HudButton(ui.abandonConfirm, HudCommand.AbandonConfirm), "leave");
        Assert.True(game.Until(() => game.Home is not null && game.World.ActiveScene?.Name == "Buffer", 20f), "not back home");
        // Covers the whole session, both battles and all the menus between them.
        Assert.Empty(game.Host.Log.Errors);
    }

    /// <summary>Scrolls the rows as the player would with the wheel, until row <paramref name="index"/> is at the top.</summary>
    static void ScrollTo(DialogAchievement dialog, int index)
    {
        ScrollRect list = dialog.trans_parent_item!.Parent!.SceneObject.GetComponent<ScrollRect>()!;
        RectTransform content = dialog.trans_parent_item.SceneObject.GetComponent<RectTransform>()!;
        // The distance the list can scroll: the height of all rows less the height of the visible
        // window.
        float room = content.Rect.Height - list.SceneObject.GetComponent<RectTransform>()!.Rect.Height;
        float rowTop = index * (content.Rect.Height / dialog.items.Count);
        // A vertical position of 1 is the top and 0 the bottom. With ten rows of 100 in a window
        // of 400 there is room for 600, so row 3 gives 1 - 300/600 = 0.5, and row 8 is clamped to
        // 0, the end of the list. A list that fits its window stays at 1.
        list.NormalizedPosition = new global::System.Numerics.Vector2(0f, room <= 0f ? 1f : 1f - Math.Clamp(rowTop / room, 0f, 1f));
    }

    /// <summary>
    /// Uses the same test that Click waits on, so a row picked by it is one that Click will accept.
    /// A missing button counts as not ready.
    /// </summary>
    static bool MenuReady(Button? b) => Sandbag.Autoplay.MenuAutopilot.Ready(b) is not null;

    /// <summary>
    /// Checks the button's own state only, without the menu autopilot's test.
    /// </summary>
    static bool MenuReadyHud(Button b) => b.IsActiveAndEnabled && b.Interactable;

    public void Dispose() => _folder.Dispose();
}
