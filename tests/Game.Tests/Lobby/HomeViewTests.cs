/*
 * Drives the lobby's home view through LobbyKit, which supplies the profile, the mission tables
 * and the clock, and reads back what the view's widgets show. Most tests first write the profile,
 * then open the view with kit.Home(), then press buttons and let kit.Seconds() run transitions
 * before asserting. Card states are compared as one line of text built by Describe. The zombie
 * lock is checked twice, as a plain rule through IsZombieLocked and on the opened view.
 */
using Sandbag.Engine.Audio;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The home view: its mission cards, the strip, the story check, the zombie lock and its buttons.</summary>
public class HomeViewTests
{
    /// <summary>Every campaign mission has 8 waves except mission 3, which has 6.</summary>
    static LobbyKit Kit(params string[] battleScenes)
    {
        var kit = new LobbyKit(battleScenes);
        // Mission 3 differs in its wave count so that a card reading another mission's record
        // shows up: its text must end in /6.
        LobbyKit.Waves(Enumerable.Range(1, 12).Select(m => (m, m == 3 ? 6 : 8)).ToArray());
        return kit;
    }

    static string Describe(HomeViewMissionItem card)
    {
        // One digit per star object in card order, so 101 means the first and third are lit,
        // matching quests 1 and 3.
        string bits = string.Concat(card.stars.Select(s => s.ActiveSelf ? "1" : "0"));
        string text = $"lock={On(card.lock_object)} info={On(card.info_mission_obj)} mark={On(card.mark_cur_Mission)} " +
                      $"starlock={On(card.star_lock_object)} waves={card.wave_lb!.Value} stars={bits}";
        // The star requirement is read only while the star lock is visible; otherwise its label
        // plays no part in the comparison.
        return card.star_lock_object!.ActiveSelf ? text + $" need={card.star_need_lb!.Value}" : text;
    }

    static string On(Engine.SceneObject? o) => o!.ActiveSelf ? "T" : "F";

    /// <summary>Records as "id/stage/star/quests", separated by ";"; quests are three 0/1 flags.</summary>
    static void Records(LobbyKit kit, string records)
    {
        // Empty entries are dropped, so an empty string adds no record. "2/8/2/101" becomes
        // mission 2, stage 8, 2 stars, with quests 1 and 3 done.
        foreach (string r in records.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = r.Split('/');
            kit.Record(int.Parse(p[0]), int.Parse(p[1]), int.Parse(p[2]), p[3][0] == '1', p[3][1] == '1', p[3][2] == '1');
        }
    }

    [Theory]
    [InlineData("beyond the current mission", 1, "", 3, "lock=T info=F mark=F starlock=F waves=0/6 stars=000")]
    [InlineData("current, record without progress", 1, "1/0/0/000", 1, "lock=F info=T mark=T starlock=F waves=0/8 stars=000")]
    [InlineData("won with quests 1 and 3", 3, "2/8/2/101", 2, "lock=F info=T mark=F starlock=F waves=8/8 stars=101")]
    [InlineData("stage above the wave count", 3, "2/11/3/111", 2, "lock=F info=T mark=F starlock=F waves=8/8 stars=111")]
    [InlineData("lost at stage 5 of 8", 2, "2/5/0/000", 2, "lock=F info=T mark=T starlock=F waves=4/8 stars=000")]
    [InlineData("current with 3 of 6 stars", 5, "1/8/3/111", 5, "lock=T info=F mark=T starlock=T waves=0/8 stars=000 need=3/6")]
    [InlineData("current with 6 of 6 stars", 5, "1/8/3/111;2/8/3/111", 5, "lock=F info=T mark=T starlock=F waves=0/8 stars=000")]
    public void A_card_shows_lock_progress_stars_and_star_requirement(string situation, int current, string records, int mission, string expected)
    {
        using LobbyKit kit = Kit();
        kit.Current(current);
        // The stage is the wave reached, not the waves cleared: a loss at stage 5 of 8 shows 4/8,
        // a win at stage 8 shows 8/8, and stage 11 is held at 8/8. The stars for the requirement
        // are summed over missions, so two wins with 3 each satisfy a need of 6.
        Records(kit, records);

        HomeView home = kit.Home();

        // Missions are numbered from 1 and cards from 0, hence the minus one.
        Assert.True(expected == Describe(home.items[mission - 1]), situation + ": " + Describe(home.items[mission - 1]));
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 0f)]
    [InlineData(4, -920f)]
    [InlineData(5, -1350f)]
    [InlineData(6, -1780f)]
    [InlineData(7, -2210f)]
    // The right end: twelve cards of 430 in a strip 1920 wide.
    [InlineData(8, -3240f)]
    [InlineData(11, -3240f)]
    public void Snap_scrolls_the_strip_to_the_card(int index, float x)
    {
        using LobbyKit kit = Kit();
        HomeView home = kit.Home();
        // Moves the strip somewhere else first, so the result can't come from where it already
        // stood. As 11 is odd, 11 - index is never the index itself.
        home.Snap(11 - index);

        home.Snap(index);

        // Between the ends the offset is 800 - 430 x index: card 4 gives 800 - 1720 = -920. Cards
        // 0 to 3 rest at the left end, and from card 8 on the strip sits at its right end, 1920 -
        // 12 x 430 = -3240.
        Assert.Equal(x, home.content_rect!.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_new_profile_shows_mission_1_current_the_rest_locked_and_opens_its_story()
    {
        using LobbyKit kit = Kit("BattleCampaign01");

        HomeView home = kit.Home();

        // The first 20 characters cover exactly the lock, info and mark flags; star lock, waves
        // and stars are left out.
        Assert.Equal("lock=F info=T mark=T", Describe(home.items[0])[..20]);
        Assert.All(home.items.Skip(1), card => Assert.True(card.lock_object!.ActiveSelf && !card.mark_cur_Mission!.ActiveSelf));
        Assert.Equal(0f, home.content_rect!.AnchoredPosition.X, 1);
        Assert.Equal(("MISSION 1/12", "Harbor Gate", "100", "0"),
            (home.cur_mission_num_lb!.Value, home.cur_mission_name_lb!.Value, home.coin_lb!.Value, home.total_star_lb!.Value));
        Assert.True(kit.IsOpen(DialogIndex.DialogStory));
        // The dialog's parameter must name the mission, since being open alone does not show whose
        // story it tells.
        Assert.Equal(1, kit.Dialog<DialogStory>(DialogIndex.DialogStory).d_param!.mission_id);
        Assert.False(home.btn_zombie!.Interactable);
        Assert.True(home.zombieLock!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_last_campaign_win_the_view_reads_12_of_12_and_opens_no_story(bool tutorialDone)
    {
        using LobbyKit kit = Kit("BattleCampaign06");
        // Twelve wins with 3 stars each give the total of 36 asserted below. Mission 3 has only
        // six waves, so its stage of 8 is above its count.
        for (int id = 1; id <= 12; id++) kit.Record(id, 8, 3, true, true, true);
        // 13 is one past the last mission. The header and the mark must stay on mission 12 instead
        // of looking up a mission that does not exist.
        kit.Current(13);
        if (tutorialDone) kit.Api.DoneTutorial();

        HomeView home = kit.Home();
        // Gives a story that opens late the time to appear, so the check that none is open means
        // something.
        kit.Seconds(2f);

        Assert.Equal(("MISSION 12/12", "The Iron Heart", "36"), (home.cur_mission_num_lb!.Value, home.cur_mission_name_lb!.Value, home.total_star_lb!.Value));
        Assert.Equal("lock=F info=T mark=T starlock=F waves=8/8 stars=111", Describe(home.items[11]));
        Assert.Equal(-3240f, home.content_rect!.AnchoredPosition.X, 1);
        Assert.False(kit.IsOpen(DialogIndex.DialogStory));
        Assert.True(home.btn_zombie!.Interactable);
        Assert.Empty(kit.Errors);
    }

    [Theory]
    [InlineData(1, -1, true, true)]
    [InlineData(11, 3, true, true)]
    [InlineData(12, -1, true, true)]
    [InlineData(12, 0, true, true)]
    [InlineData(12, 1, true, false)]
    // Nothing the player can launch would ever win mission 12, so the zombie missions stay open.
    [InlineData(1, -1, false, false)]
    [InlineData(12, 0, false, false)]
    public void The_zombie_lock_holds_until_mission_12_is_won_while_the_campaign_can_be_played(int curMiss, int star, bool launchable, bool locked)
    {
        // A star of -1 stands for a mission never played, which has no record at all; 0 is a
        // record without a win. Both keep the lock on while the campaign can be launched.
        MissionData? record = star < 0 ? null : new MissionData { id = curMiss, star = star };

        Assert.Equal(locked, HomeView.IsZombieLocked(curMiss, 12, record, launchable));
    }

    [Theory]
    // Every battlefield of the campaign is built (the kit gives every mission waves); past the last mission
    // there is nothing to launch.
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(5, true)]
    [InlineData(7, true)]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void The_zombie_button_is_locked_only_while_the_current_campaign_mission_can_be_launched(int current, bool launchable)
    {
        using LobbyKit kit = Kit();
        kit.Current(current);

        HomeView home = kit.Home();

        // The button and its lock picture must change together: exactly one of them is on,
        // whichever way the launch check falls.
        Assert.Equal((!launchable, launchable), (home.btn_zombie!.Interactable, home.zombieLock!.ActiveSelf));
    }

    [Fact]
    public void Coins_and_the_achievement_badge_follow_the_profile_while_the_view_is_up()
    {
        using LobbyKit kit = Kit();
        kit.Api.DoneTutorial();
        HomeView home = kit.Home();
        // Checked before any progress is made, so the badge seen later must come from the update
        // and not from the opening state.
        Assert.False(home.achievement_notify!.ActiveSelf);

        kit.Api.AddCoin(25);
        kit.Api.UpdateAchievementData(AchievementType.HEADSHOT, 10);

        // A new profile starts with 100 coins, so adding 25 must show 125 without the view being
        // opened again.
        Assert.Equal("125", home.coin_lb!.Value);
        Assert.True(home.achievement_notify.ActiveSelf);
    }

    [Fact]
    public void The_sound_toggle_shows_one_face_sets_the_listener_and_stores_the_choice()
    {
        using LobbyKit kit = Kit();
        HomeView home = kit.Home();
        // Each button is shown in the state it can change: the mute button while sound is on, the
        // sound button while it is off.
        Assert.Equal((true, false), (home.btn_mute!.SceneObject.ActiveSelf, home.btn_sound!.SceneObject.ActiveSelf));

        home.btn_mute.Invoke();

        Assert.Equal((false, true, 0f, true), (home.btn_mute.SceneObject.ActiveSelf, home.btn_sound.SceneObject.ActiveSelf,
            AudioSystem.Of(kit.World).Listener.Volume, GameManager.instance.isMute));
        // The choice is stored under its own preference key as 1 for muted, apart from the
        // profile.
        Assert.Equal(1, GameStorage.Of(kit.World).Preferences.GetInt(GameManager.MuteKey));

        // A return to the view keeps the choice.
        kit.Home();
        Assert.True(home.btn_sound.SceneObject.ActiveSelf);
        home.btn_sound.Invoke();
        Assert.Equal((true, 1f), (home.btn_mute.SceneObject.ActiveSelf, AudioSystem.Of(kit.World).Listener.Volume));
    }

    [Fact]
    public void A_card_briefs_its_mission_over_the_empty_view_and_a_second_card_only_refreshes_the_briefing()
    {
        using LobbyKit kit = Kit();
        kit.Current(3);
        kit.Api.DoneTutorial();
        HomeView home = kit.Home();

        // Card 1 is mission 2, Dockside Crates.
        home.items[1].button!.Invoke();
        kit.Seconds(2f);
        var briefing = kit.Dialog<DialogMissionInfo>(DialogIndex.DialogMissionInfo);
        Assert.Equal(ViewIndex.EmptyView, kit.CurrentView!.viewIndex);
        Assert.Equal("Dockside Crates", briefing.name_lb!.Value);

        // The empty view has replaced the home view by now, so the handler is called directly. The
        // briefing must stay open and switch its text to mission 5, Market Street.
        home.items[4].OnClickMission();
        kit.Seconds(1f);

        Assert.True(kit.IsOpen(DialogIndex.DialogMissionInfo));
        Assert.True(briefing.SceneObject.ActiveSelf);
        Assert.Equal("Market Street", briefing.name_lb.Value);

        briefing.btn_close!.Invoke();
        // Closing is not immediate; the home view returns and the briefing is hidden only after
        // the transitions have run.
        kit.Seconds(2.5f);
        Assert.Equal(ViewIndex.HomeView, kit.CurrentView!.viewIndex);
        Assert.False(briefing.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_picture_the_menus_name_is_in_the_sprite_library()
    {
        using LobbyKit kit = Kit();
        HomeView home = kit.Home();
        SpriteLibrary library = SpriteLibrary.Of(kit.World);

        // Names built from table data are seen by no compiler, so a misspelt one would surface
        // only on screen. Each mission needs three pictures, the last being its node image with
        // "_B" appended.
        IEnumerable<string> byTable = ConfigManager.configMission.GetMissionPlay().SelectMany(m => new[] { m.image_name, m.image_node, m.image_node + "_B" })
            .Concat(ConfigManager.configZombieMission.records.Select(z => z.image_node))
            .Concat(ConfigManager.configWeapon.GetListWeaponOrder_Campaing().Select(w => w.prefabName))
            .Concat(ConfigManager.configItem.records.Select(i => i.item_id));
        // Inactive objects are included because much of a dialog is hidden until it is used.
        // Images without a sprite name are null and drop out through OfType.
        IEnumerable<string> byTemplate = DialogConfig.dialogIndices.Select(i => kit.Dialog<BaseDialog>(i).SceneObject).Append(home.SceneObject)
            .SelectMany(o => o.GetComponentsInChildren<Image>(includeInactive: true))
            .Select(image => image.Sprite).OfType<string>();

        string[] missing = byTable.Concat(byTemplate).Distinct().Where(name => !library.TryGet(name, out _)).ToArray();
        // Comparing with an empty list prints the missing names on failure, where a plain true or
        // false would not.
        Assert.Equal([], missing);
    }

    /// <summary>
    /// Rows are made before any view exists, so each carries the name of a HomeView field instead
    /// of a button. The name is resolved by reflection once the view is open, which needs the field
    /// to be public.
    /// </summary>
    public static TheoryData<string, DialogIndex> Buttons => new()
    {
        { nameof(HomeView.btn_gun), DialogIndex.DialogGunInfo },
        { nameof(HomeView.btn_item), DialogIndex.DialogItemInfo },
        { nameof(HomeView.btn_achievement), DialogIndex.DialogAchievement },
        { nameof(HomeView.btn_setting), DialogIndex.dialogHelp },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_opens_its_dialog_and_its_close_comes_back_to_the_home_view(string buttonField, DialogIndex dialog)
    {
        using LobbyKit kit = Kit();
        kit.Api.DoneTutorial();
        HomeView home = kit.Home();
        var button = (Button)typeof(HomeView).GetField(buttonField)!.GetValue(home)!;

        button.Invoke();
        kit.Seconds(2f);

        Assert.True(kit.IsOpen(dialog));
        // Help opens over the home view; the others cover it.
        Assert.Equal(dialog == DialogIndex.dialogHelp ? ViewIndex.HomeView : ViewIndex.EmptyView, kit.CurrentView!.viewIndex);

        // The close goes through the dialog's own button, so the way back to the home view is
        // tested as the player takes it.
        CloseButton(kit.Dialog<BaseDialog>(dialog)).Invoke();
        kit.Seconds(2.5f);
        Assert.False(kit.IsOpen(dialog));
        Assert.Equal(ViewIndex.HomeView, kit.CurrentView!.viewIndex);
        Assert.True(home.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Dialogs share no common close button, so each type is mapped to its own field. A dialog
    /// added to Buttons needs an arm here, or its row ends in the exception.
    /// </summary>
    static Button CloseButton(BaseDialog dialog) => dialog switch
    {
        DialogGunInfo gun => gun.btn_back!,
        DialogItemInfo item => item.btn_close!,
        DialogAchievement achievement => achievement.btn_close!,
        DialogHelp help => help.btn_close!,
        DialogZombie zombie => zombie.btn_close!,
        _ => throw new InvalidOperationException($"{dialog.dialogIndex} has no close button here"),
    };
}
