/*
 * Plays through the lobby's achievement, help and quit dialogs with a real profile on disk, and
 * checks the widgets, the live profile and the saved text against each other. Tests set up
 * progress through the data model, open a dialog from the home view, press its buttons and step
 * time so that transitions and platform answers can arrive. Cloud restores go through
 * LocalPlatformServices, where a test places the copy to be fetched. The back key is tested from
 * the key press down to the save made on quitting.
 */
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core.DataTable;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The achievements, help and quit dialogs as the player works them: claims, skins, restores, settings, the back key.</summary>
public class LobbyDialogTests
{
    static LobbyKit Kit()
    {
        var kit = new LobbyKit();
        // With the tutorial done, closing help or opening the home view is not mixed up with
        // first-run behaviour; the one test that needs an unfinished tutorial builds its own kit.
        kit.Api.DoneTutorial();
        return kit;
    }

    static DialogAchievement OpenAchievements(LobbyKit kit)
    {
        kit.Home().OnArchievement();
        // The dialog replaces the home view through a transition, so its rows and buttons are read
        // only after it has had time to finish.
        kit.Seconds(3.5f);
        return kit.Dialog<DialogAchievement>(DialogIndex.DialogAchievement);
    }

    /// <summary>
    /// Replaces the whole entry stored under the type's name, so star and number are the exact
    /// state and not an addition. The star is the level in progress; unless claimed is set, it has
    /// not been earned yet.
    /// </summary>
    static void Progress(LobbyKit kit, AchievementType type, int star, int number, bool claimed = false) =>
        kit.Api.dataModel.UpdateDataDictionary(DataPath.DIC_ACHIEVEMENT, type.ToString(),
            new AchievementData { type_id = type, star = star, number = number, isclaimed = claimed });

    /// <summary>
    /// The profile as storage returns it, used to show that a change was saved or that nothing was
    /// written.
    /// </summary>
    static string SavedText(LobbyKit kit) => kit.Mission.Storage.LoadProfileText()!;

    [Fact]
    public void Claiming_an_earned_level_pays_once_moves_on_and_raises_the_stars()
    {
        using LobbyKit kit = Kit();
        Progress(kit, AchievementType.HANDGUN, star: 1, number: 10);
        Progress(kit, AchievementType.HEADSHOT, star: 1, number: 3);
        // Taken before the claims, so the payment is checked as a difference and not against a
        // fixed starting sum.
        int coins = kit.Api.GetCoin();
        DialogAchievement dialog = OpenAchievements(kit);
        DialogAchievementItem handgun = dialog.items.Single(r => r.achievement_type == AchievementType.HANDGUN);
        DialogAchievementItem headshot = dialog.items.Single(r => r.achievement_type == AchievementType.HEADSHOT);
        Assert.Equal((true, false), (handgun.btn_claim!.Interactable, headshot.btn_claim!.Interactable));

        handgun.btn_claim.Invoke();
        handgun.OnClaimReward(); // a second press on a level not yet earned pays nothing
        headshot.OnClaimReward();

        Assert.Equal(coins + 100, kit.Api.GetCoin());
        // A claim moves to level 2 and starts its count again from 0. The row then reads 0/40, and
        // the total shows one star, as level 1 is now behind it and the headshot row is still on
        // its first level.
        Assert.Equal((2, 0), (kit.Api.GetAchievementData(AchievementType.HANDGUN).star, kit.Api.GetAchievementData(AchievementType.HANDGUN).number));
        Assert.Equal(("1", "0/40", false), (dialog.total_star_lb!.Value, handgun.progress_lb!.Value, handgun.btn_claim.Interactable));
        Assert.Equal((kit.Api.GetCoin().ToString(global::System.Globalization.CultureInfo.InvariantCulture)), dialog.coin_lb!.Value);
        // The saved text must already hold the payment, with no explicit save in between.
        Assert.Equal(kit.Api.GetCoin(), ProfileJson.TryParse(SavedText(kit), out _)!.coin);
    }

    [Fact]
    public void A_skin_is_worn_only_once_its_stars_are_earned_and_one_card_is_selected_at_a_time()
    {
        using LobbyKit kit = Kit();
        Progress(kit, AchievementType.HELICOPTER, star: 5, number: 0, claimed: true); // 5 stars: skin 2 opens, skin 3 needs 12
        DialogAchievement dialog = OpenAchievements(kit);
        SkinUIItem recruit = dialog.skin_items[0], scout = dialog.skin_items[1], ranger = dialog.skin_items[2];
        Assert.Equal((false, false, true), (recruit.IsLocked, scout.IsLocked, ranger.IsLocked));
        Assert.Equal(("5/12", false), (ranger.star_need!.Value, ranger.btn_select!.SceneObject.ActiveSelf));
        // The first skin is worn by a new profile, so its card is the selected one before anything
        // is pressed.
        Assert.Same(recruit, dialog.cur_skin_ui);

        scout.btn_select!.Invoke();
        // The locked card hides its button, so the handler is called directly to prove that it
        // refuses by itself. The skin worn stays 2.
        ranger.OnSelectSkin();

        Assert.Equal(2, kit.Api.GetCurSkin());
        Assert.Same(scout, dialog.cur_skin_ui);
        // The selected card's button is disabled and the previous one is enabled again, which
        // leaves one card selected.
        Assert.Equal((true, false), (recruit.btn_select!.Interactable, scout.btn_select.Interactable));
    }

    /// <summary>
    /// Each row fails for a different reason: nothing stored, valid JSON without content, text cut
    /// off in the middle, and a well-formed profile whose coin value is out of range.
    /// </summary>
    public static TheoryData<string, string?> RefusedCopies => new()
    {
        { "no copy in the cloud", null },
        { "a copy too short to be a profile", "{}" },
        { "a torn copy", "{\"uuid\":\"abc\",\"coin\":12" },
        { "a copy with negative coins", "{\"uuid\":\"abc\",\"current_mission\":2,\"current_mission_zb\":21,\"coin\":-5,\"skin_id\":1}" },
    };

    [Theory]
    [MemberData(nameof(RefusedCopies))]
    public void A_refused_cloud_restore_says_so_and_leaves_the_profile_unchanged(string situation, string? cloud)
    {
        using LobbyKit kit = Kit();
        DialogAchievement dialog = OpenAchievements(kit);
        dialog.btn_signin!.Invoke();
        kit.Seconds(0.2f);
        // Restoring becomes possible only after sign-in has been answered, hence the short wait
        // before this check.
        Assert.True(dialog.btn_SyncData!.Interactable, situation);
        if (cloud is not null) LocalPlatformServices.Of(kit.World).SetCloudValue(GameServiceManager.CloudKey, cloud);
        // Read after sign-in and just before the restore, so the comparison below covers the
        // restore alone.
        string before = SavedText(kit);

        dialog.btn_SyncData.Invoke();
        kit.Seconds(0.2f);

        Assert.Equal(before, SavedText(kit));
        Assert.False(dialog.loading!.ActiveSelf);
        Assert.StartsWith("Nothing was restored", dialog.confirm!.message_lb!.Value);
        // A refusal only shows its message; it must not offer the choice to replace.
        Assert.False(dialog.confirm.IsAsking);
    }

    [Fact]
    public void A_sane_cloud_copy_shows_both_summaries_and_replaces_only_when_confirmed_keeping_a_backup()
    {
        using LobbyKit kit = Kit();
        DialogAchievement dialog = OpenAchievements(kit);
        dialog.btn_signin!.Invoke();
        kit.Seconds(0.2f);
        // Parsing the saved text yields a separate object, so changing its coins leaves the live
        // profile alone.
        PlayerData copy = ProfileJson.TryParse(SavedText(kit), out _)!;
        copy.coin = 4321;
        LocalPlatformServices.Of(kit.World).SetCloudValue(GameServiceManager.CloudKey, ProfileJson.Serialize(copy));
        int coins = kit.Api.GetCoin();

        dialog.btn_SyncData!.Invoke();
        kit.Seconds(0.2f);
        Assert.True(dialog.confirm!.IsAsking);
        Assert.Contains($"{coins} coins", dialog.confirm.local_lb!.Value);
        Assert.Contains("4321 coins", dialog.confirm.remote_lb!.Value);
        dialog.confirm.btn_keep!.Invoke();
        // Keeping the local profile must change nothing, even though a sound copy was fetched.
        Assert.Equal(coins, kit.Api.GetCoin());

        dialog.btn_SyncData.Invoke();
        kit.Seconds(0.2f);
        dialog.confirm.btn_replace!.Invoke();
        Assert.Equal(4321, kit.Api.GetCoin());
        Assert.Equal("4321", dialog.coin_lb!.Value);
        // Single() demands exactly one backup after both rounds. It must hold the coins from
        // before the replacement, not the 4321 from the cloud.
        string backup = Directory.GetFiles(kit.Mission.Directories.DataDirectory, GameStorage.BackupPrefix + "*").Single();
        Assert.Equal(coins, ProfileJson.TryParse(File.ReadAllText(backup), out _)!.coin);
    }

    [Fact]
    public void The_help_opens_on_the_current_mode_and_its_buttons_store_the_mode_and_the_sensitivity()
    {
        using LobbyKit kit = Kit();
        // Set before the dialog opens, because the mode decides which page help starts on.
        GameManager.instance.SetInputMode(Input_Mode.GAME_PAD);
        kit.Home().OnSetting();
        kit.Seconds(2f);
        var help = kit.Dialog<DialogHelp>(DialogIndex.dialogHelp);
        HelpUI pages = help.helpUI!;
        Assert.Equal(HelpUI.GamepadPage, pages.Page);
        Assert.Equal(0.5f, help.sensity!.Value);
        // The button of the mode in use is the disabled one, so the flags shift from the third to
        // the first once mobile is picked.
        Assert.Equal((true, true, false), (pages.btn_mobile_select!.Interactable, pages.btn_pc_select!.Interactable, pages.btn_gp_select!.Interactable));

        pages.btns[HelpUI.SettingsPage].Invoke();
        pages.btn_mobile_select.Invoke();
        help.sensity.Value = 0.8f;
        help.btn_close!.Invoke();
        kit.Seconds(1f);

        PreferenceStore prefs = GameStorage.Of(kit.World).Preferences;
        // Read after closing: mobile is stored as 1, and the slider's 0.8 lands under the input
        // manager's own key. The fallback of 0 would show a sensitivity that was never written.
        Assert.Equal((1, 0.8f), (prefs.GetInt(GameManager.ControlModeKey), prefs.GetFloat(TPS_InputManager.SensitivityKey, 0f)));
        Assert.Equal(Input_Mode.MOBILE, GameManager.instance.input_Mode);
        Assert.Equal(HelpUI.SettingsPage, pages.Page);
        Assert.Equal((false, true, true), (pages.btn_mobile_select.Interactable, pages.btn_pc_select.Interactable, pages.btn_gp_select.Interactable));
    }

    [Fact]
    public void Closing_help_in_the_lobby_leaves_the_tutorial_to_the_first_battle()
    {
        // Built directly, since Kit() would mark the tutorial as done and hide what this test
        // looks for.
        using var kit = new LobbyKit();
        kit.Api.dataModel.UpdateData(DataPath.TUTORIAL, false);
        kit.Home().OnSetting();
        kit.Seconds(2f);
        kit.Dialog<DialogHelp>(DialogIndex.dialogHelp).btn_close!.Invoke();
        kit.Seconds(1f);
        Assert.False(kit.Api.CheckDoneTutorial());
    }

    [Fact]
    public void The_back_key_closes_the_top_dialog_and_with_none_open_asks_to_quit_and_quit_saves_and_ends()
    {
        using LobbyKit kit = Kit();
        var keys = new InputInjector();
        // Swaps in an injected device, so the test decides when Escape is down.
        InputSystem.Of(kit.World).Device = keys;
        HomeView home = kit.Home();
        home.OnGun();
        kit.Seconds(2f);

        keys.Press(Key.Escape);
        // The key state is read by the input system during a frame, so one frame must pass between
        // the press and the check.
        kit.Mission.Host.StepFrame();
        Assert.True(LobbyBackKey.Pressed(kit.World));
        keys.Release(Key.Escape);
        // Pressed only reports the key; Press carries out the action. The later steps call Press
        // alone, without the keyboard.
        LobbyBackKey.Press(kit.World);
        kit.Seconds(2f);
        Assert.Equal((false, ViewIndex.HomeView), (kit.IsOpen(DialogIndex.DialogGunInfo), kit.CurrentView!.viewIndex));

        // Nothing is open now, so the same call asks to quit; called again, it closes that
        // question like any other dialog.
        LobbyBackKey.Press(kit.World);
        kit.Seconds(2f);
        Assert.True(kit.IsOpen(DialogIndex.DialogSetting));
        LobbyBackKey.Press(kit.World);
        kit.Seconds(1f);
        Assert.False(kit.IsOpen(DialogIndex.DialogSetting));

        LobbyBackKey.Press(kit.World);
        kit.Seconds(2f);
        // A change not yet written still reaches the disk before the game ends.
        kit.Api.dataModel.playerData.coin = 777;
        kit.Dialog<DialogSetting>(DialogIndex.DialogSetting).btn_quit!.Invoke();
        Assert.True(kit.World.QuitRequested);
        // A fresh GameStorage over the same directories reads the profile back, so 777 must have
        // reached the disk and not just the running game's memory.
        Assert.Equal(777, ProfileJson.TryParse(new GameStorage(kit.Mission.Directories).LoadProfileText(), out _)!.coin);
    }
}
