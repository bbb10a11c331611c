/*
 * Drives the lobby's dialogs through a LobbyKit and checks what their labels, images and active
 * objects show. Time moves only when a test steps the kit's simulated clock, so fades, typed text
 * and scene loads are checked after a chosen number of seconds. Config tables, the dialog manager
 * and the mission director are reached through static members, so a test creates its kit first,
 * then edits tables and progress, and only then opens a view, which reads them. Brief and
 * OpenZombie go through the home view to a briefing, while Reveal and some story tests open the
 * story dialog directly on DialogManager.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The campaign and zombie briefings, the story dialog, and how they hand over to the launcher.</summary>
public class BriefingTests
{
    /// <summary>
    /// Gives missions 1 to 12 a known wave count, 6 for mission 3 and 8 for the rest. The progress
    /// texts expected below, such as 2/6 and 8/8, depend on these numbers.
    /// </summary>
    static LobbyKit Kit(params string[] battleScenes)
    {
        var kit = new LobbyKit(battleScenes);
        LobbyKit.Waves(Enumerable.Range(1, 12).Select(m => (m, m == 3 ? 6 : 8)).ToArray());
        return kit;
    }

    /// <summary>The home view with the tutorial done and no story in the way, then a card tapped.</summary>
    static DialogMissionInfo Brief(LobbyKit kit, int mission)
    {
        kit.Api.DoneTutorial();
        // A current mission without a record would make the home view open its story, so an empty
        // record is written before Home is called. An existing record is left alone, which keeps
        // the stage and stars a test has set up. Call kit.Current before this helper, since it
        // reads the current mission here.
        if (kit.Api.GetMissionData(kit.Api.GetCurrentMission()) is null) kit.Record(kit.Api.GetCurrentMission(), 0, 0);
        HomeView home = kit.Home();
        // Cards are in mission order from id 1, so mission 3 is items[2].
        home.items[mission - 1].OnClickMission();
        return kit.Dialog<DialogMissionInfo>(DialogIndex.DialogMissionInfo);
    }

    /// <summary>
    /// Opens the zombie dialog on its list; the two seconds let the opening finish before a test
    /// touches a row. Rows start at mission 21, so items[0] is 21 and items[3] is 24.
    /// </summary>
    static DialogZombie OpenZombie(LobbyKit kit)
    {
        kit.Api.DoneTutorial();
        kit.Home().OnZombie();
        kit.Seconds(2f);
        return kit.Dialog<DialogZombie>(DialogIndex.DialogZombie);
    }

    /// <summary>
    /// Flattens a quest line into one string so that a single comparison covers text, star and
    /// reward. The reward label is read only while its object is active; a hidden one gives "-",
    /// whatever text it still holds.
    /// </summary>
    static string Quest(QuestItemUI line) => $"{line.des_lb!.Value}|star={(line.star_object!.ActiveSelf ? 1 : 0)}|reward={(line.reward_object!.ActiveSelf ? line.reward_lb!.Value : "-")}";

    /// <summary>
    /// The separator " - Tip: " becomes a line break, three spaces and the coloured word. Only the
    /// text up to a second separator is kept, so "Three." is dropped, and a caution without a
    /// separator comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("Riflemen advance. - Tip: Stay behind cover.", "Riflemen advance.\n   <color=#ffff00ff>Tip:</color> Stay behind cover.")]
    [InlineData("One. - Tip: Two. - Tip: Three.", "One.\n   <color=#ffff00ff>Tip:</color> Two.")]
    [InlineData("No tip at all.", "No tip at all.")]
    public void The_caution_puts_the_tip_on_its_own_yellow_line(string caution, string shown) =>
        Assert.Equal(shown, BriefingFormat.Caution(caution));

    /// <summary>
    /// The four rows cover the three outcomes. A mission beyond the current one shows neither the
    /// button nor the not-built text, even when battlefields exist, so being reached is a separate
    /// condition from having a scene.
    /// </summary>
    [Theory]
    [InlineData("current mission, battlefield built", 3, 3, true, "play")]
    [InlineData("current mission, no battlefield yet", 7, 7, false, "not built")]
    [InlineData("won mission", 3, 2, true, "play")]
    [InlineData("beyond the current mission", 3, 5, true, "nothing")]
    public void The_briefing_offers_play_only_for_a_reached_mission_whose_battlefield_exists(string situation, int current, int mission, bool built, string offered)
    {
        using LobbyKit kit = built ? Kit("BattleCampaign01", "BattleCampaign02") : Kit();
        // A battle the build has no scene for.
        if (!built) LobbyKit.EditMissions(m => m.id == mission ? m with { battle_id = 99 } : m);
        kit.Current(current);

        DialogMissionInfo briefing = Brief(kit, mission);
        kit.Seconds(2f);

        string shown = briefing.playMission!.ActiveSelf ? "play" : briefing.notBuilt_lb!.SceneObject.ActiveSelf ? "not built" : "nothing";
        Assert.True(offered == shown, situation + ": " + shown);
        if (shown == "not built") Assert.Equal("This mission's battlefield is not built yet.", briefing.notBuilt_lb!.Value);
    }

    /// <summary>
    /// The recorded stage is the one that was lost, so stage 3 counts as 2 finished waves: 2/6 in
    /// the label and 1/3 in the bar.
    /// </summary>
    [Fact]
    public void After_a_loss_at_stage_3_of_6_the_progress_fades_in_after_a_second_at_2_of_6()
    {
        using LobbyKit kit = Kit();
        kit.Current(3);
        kit.Record(3, 3, 0);

        DialogMissionInfo briefing = Brief(kit, 3);
        // Brief does not advance the clock by seconds itself, so these steps count from the tap:
        // still hidden at 0.9 s, fully visible at 1.7 s.
        kit.Seconds(0.9f);
        Assert.Equal(0f, briefing.missionData!.Alpha);
        kit.Seconds(0.8f);

        Assert.Equal(1f, briefing.missionData.Alpha);
        Assert.Equal("2/6", briefing.wave_lb!.Value);
        Assert.Equal(1f / 3f, briefing.wave_progressl!.FillAmount, 4);
        Assert.Equal("Rail Yard", briefing.name_lb!.Value);
        Assert.Equal("Shotgunners rush the near cover.\n   <color=#ffff00ff>Tip:</color> Switch to your shotgun when they close in.", briefing.caution_lb!.Value);
        Assert.Equal("Gun_Ranger", briefing.iconGun!.Sprite);
    }

    [Fact]
    public void Quest_lines_show_stars_for_done_quests_and_rewards_for_the_rest_and_no_record_shows_no_progress()
    {
        using LobbyKit kit = Kit();
        kit.Current(4);
        // Stage 8 of 8 with quests 1 and 3 done. A won mission shows its full 8/8, without the
        // one-wave reduction a loss gets.
        kit.Record(2, 8, 2, s1: true, s3: true);
        List<ConfigMissionQuestRecord> quests = ConfigManager.configMissionQuest.GetRecordByMissionID(2);

        DialogMissionInfo briefing = Brief(kit, 2);
        kit.Seconds(2f);

        Assert.Equal([$"{quests[0].description}|star=1|reward=-", $"{quests[1].description}|star=0|reward={quests[1].reward}", $"{quests[2].description}|star=1|reward=-"],
            new[] { briefing.questItemUI_1!, briefing.questItemUI_2!, briefing.questItemUI_3! }.Select(Quest));
        Assert.Equal(("8/8", 1f), (briefing.wave_lb!.Value, briefing.missionData!.Alpha));

        // A later mission has no record: nothing is done and the progress stays hidden.
        DialogManager.instance.SetupDialog(DialogIndex.DialogMissionInfo, new DialogMissionInfoParam { config = ConfigManager.configMission.GetRecord(6) });
        // Sets up the dialog that is already open with another mission, so the briefing variable
        // stays valid and leftovers from mission 2 would show up. The label still gets 0/8 from
        // the wave count, but alpha stays 0 well past the one-second delay.
        kit.Seconds(2f);
        Assert.All(new[] { briefing.questItemUI_1!, briefing.questItemUI_2!, briefing.questItemUI_3! }, l => Assert.False(l.star_object!.ActiveSelf));
        Assert.Equal(("0/8", 0f), (briefing.wave_lb.Value, briefing.missionData.Alpha));
    }

    [Fact]
    public void The_briefings_story_types_after_a_second_and_closing_it_stops_the_ticks()
    {
        using LobbyKit kit = Kit();
        // 200 characters keep the typing going for about ten seconds, so the story is still
        // unfinished when it is closed below.
        LobbyKit.EditMissions(m => m with { description = new string('x', 200) });
        DialogMissionInfo briefing = Brief(kit, 1);
        kit.Seconds(2f);
        // Opening the menus may already have produced ticks, so the test compares differences from
        // this count.
        int before = kit.Ticks;

        briefing.btn_story!.Invoke();
        kit.Seconds(0.9f);
        Assert.Equal(("", 0), (briefing.story_lb!.Value, kit.Ticks - before));
        kit.Seconds(2.5f);
        Assert.Equal(2, kit.Ticks - before);
        // At 3.4 s after the button, typing has run for 2.4 s; at about 20 characters a second
        // that is 48 visible. The two ticks fall at roughly 1 s and 3 s.
        Assert.InRange(briefing.story_lb.MaxVisibleCharacters, 40, 60);

        briefing.btn_closeStory!.Invoke();
        // Further ticks would be due at about 5 s and 7 s, both inside this wait, so an unchanged
        // count shows that closing ended the typing.
        kit.Seconds(4f);
        Assert.Equal(2, kit.Ticks - before);
        Assert.False(briefing.storyObject_canvasGroup!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_zombie_list_locks_rows_beyond_the_current_zombie_mission_and_a_locked_row_opens_nothing()
    {
        using LobbyKit kit = Kit();
        kit.CurrentZombie(22);
        kit.ZombieRecord(21, 5, s1: true, s2: true);
        kit.ZombieRecord(22, 2);

        DialogZombie dialog = OpenZombie(kit);

        // A locked row names the mission that opens it, which is the one before: row 23 says 22.
        // An open row gives its progress and one digit per star. Unlike the campaign briefing, the
        // recorded stage is shown as it is, so stage 2 reads 2/5.
        string Row(DialogZombieItem r) => r.lock_obj!.ActiveSelf
            ? $"{r.configZombieMission!.id}: locked by {r.mission_Unlock_lb!.Value}"
            : $"{r.configZombieMission!.id}: {r.progress_lb!.Value} {string.Concat(r.starts.Select(s => s.ActiveSelf ? "1" : "0"))}";
        Assert.Equal(["21: 5/5 110", "22: 2/5 000", "23: locked by 22", "24: locked by 23", "25: locked by 24", "26: locked by 25", "27: locked by 26", "28: locked by 27"],
            dialog.dialogZombieAll!.items.Select(Row));
        Assert.All(dialog.dialogZombieAll.items.Skip(2), r => Assert.True(r.bg_lock!.ActiveSelf && !r.bg_unlock!.ActiveSelf && !r.info_obj!.ActiveSelf));

        dialog.dialogZombieAll.items[3].button!.Invoke();
        Assert.False(dialog.isDetail);
        dialog.dialogZombieAll.items[1].button!.Invoke();
        Assert.True(dialog.isDetail);
        Assert.Equal(("Quarantine Line", "2/5"), (dialog.dialogZombieDetail!.name_lb!.Value, dialog.dialogZombieDetail.wave_lb!.Value));
        Assert.False(dialog.dialogZombieAll.SceneObject.ActiveSelf);
    }

    [Fact]
    public void From_the_zombie_briefing_the_weapon_dialog_comes_back_to_the_same_briefing_with_the_new_weapon()
    {
        using LobbyKit kit = Kit();
        DialogZombie dialog = OpenZombie(kit);
        dialog.dialogZombieAll!.items[0].OnPlayMission();
        DialogZombieDetail detail = dialog.dialogZombieDetail!;
        Assert.Equal("Gun_Ranger", detail.iconGun!.Sprite);

        detail.btn_gun!.Invoke();
        kit.Seconds(2f);
        Assert.Equal((false, true), (kit.IsOpen(DialogIndex.DialogZombie), kit.IsOpen(DialogIndex.DialogGunInfo)));
        // The weapon is changed while the weapon dialog is open, so the briefing has to read it
        // again on return; weapon 2 is Gun_Wasp, where Gun_Ranger was shown before.
        kit.Api.SaveCurrrentWP(2);
        kit.Dialog<DialogGunInfo>(DialogIndex.DialogGunInfo).btn_back!.Invoke();
        kit.Seconds(2f);

        Assert.Equal((true, false), (kit.IsOpen(DialogIndex.DialogZombie), kit.IsOpen(DialogIndex.DialogGunInfo)));
        // The dialog has to reopen on the detail page, not on the list it normally starts with.
        Assert.Equal((true, false), (detail.SceneObject.ActiveSelf, dialog.dialogZombieAll.SceneObject.ActiveSelf));
        Assert.Equal(("Night Shift", "Gun_Wasp"), (detail.name_lb!.Value, detail.iconGun.Sprite));
        Assert.Equal(ViewIndex.EmptyView, kit.CurrentView!.viewIndex);

        // Back to the list, then closing, forgets the briefing.
        detail.btn_back!.Invoke();
        Assert.Equal((false, true), (detail.SceneObject.ActiveSelf, dialog.dialogZombieAll.SceneObject.ActiveSelf));
    }

    [Fact]
    public void From_the_campaign_briefing_the_weapon_dialog_comes_back_to_the_same_mission()
    {
        using LobbyKit kit = Kit();
        kit.Current(4);
        DialogMissionInfo briefing = Brief(kit, 4);
        kit.Seconds(2f);

        briefing.btn_gun!.Invoke();
        kit.Seconds(2f);
        kit.Api.SaveCurrrentWP(3);
        kit.Dialog<DialogGunInfo>(DialogIndex.DialogGunInfo).btn_back!.Invoke();
        kit.Seconds(2f);

        Assert.True(kit.IsOpen(DialogIndex.DialogMissionInfo));
        Assert.Equal(("Signal Tower", "Gun_Longshot"), (briefing.name_lb!.Value, briefing.iconGun!.Sprite));
    }

    /// <summary>
    /// The scene numbers do not follow the mission ids: 22 uses scene 03 and 24 uses scene 02. The
    /// pairs are therefore spelled out instead of computed.
    /// </summary>
    [Theory]
    [InlineData(21, "BattleZombie01")]
    [InlineData(22, "BattleZombie03")]
    [InlineData(23, "BattleZombie04")]
    [InlineData(24, "BattleZombie02")]
    [InlineData(25, "BattleZombie01")]
    [InlineData(26, "BattleZombie02")]
    [InlineData(27, "BattleZombie03")]
    [InlineData(28, "BattleZombie04")]
    public void A_reached_zombie_mission_offers_play_and_launches_its_battlefield(int mission, string scene)
    {
        using LobbyKit kit = Kit();
        kit.CurrentZombie(mission);
        DialogZombie dialog = OpenZombie(kit);
        dialog.dialogZombieAll!.items[mission - 21].OnPlayMission();
        DialogZombieDetail detail = dialog.dialogZombieDetail!;
        Assert.Equal((true, false), (detail.playMission!.ActiveSelf, detail.notBuilt_lb!.SceneObject.ActiveSelf));
        var loads = new List<string>();
        // Subscribed just before Play, so the list holds only scenes loaded from here on.
        SceneLoader.Of(kit.World).SceneLoaded += s => loads.Add(s.Name);

        detail.btn_play!.Invoke();
        kit.Seconds(3f);

        Assert.Equal([scene], loads);
        // Without a director the left side of the ?. is null, the result is null, and the
        // comparison fails instead of throwing.
        Assert.Equal(mission, MissionManager.instance?.mission_id);
    }

    public static TheoryData<string> Launches => new() { "campaign", "zombie" };

    [Theory]
    [MemberData(nameof(Launches))]
    public void Play_pressed_twice_launches_one_mission(string kind)
    {
        using LobbyKit kit = Kit("BattleCampaign01");
        Engine.UI.Button play;
        if (kind == "campaign")
        {
            DialogMissionInfo briefing = Brief(kit, 1);
            kit.Seconds(2f);
            play = briefing.btn_play!;
        }
        else
        {
            DialogZombie dialog = OpenZombie(kit);
            dialog.dialogZombieAll!.items[0].OnPlayMission();
            play = dialog.dialogZombieDetail!.btn_play!;
        }
        var loads = new List<string>();
        SceneLoader.Of(kit.World).SceneLoaded += s => loads.Add(s.Name);

        // A double click, and a third while the briefing fades out over the loading screen.
        play.Invoke();
        play.Invoke();
        kit.Mission.Host.StepFrames(10);
        play.Invoke();
        kit.Seconds(3f);

        Assert.Equal([kind == "campaign" ? "BattleCampaign01" : "BattleZombie01"], loads);
        // One scene load makes at most one director (the campaign's own is made only where its template exists).
        Assert.InRange(kit.World.FindAllOfType<MissionManager>().Count, kind == "zombie" ? 1 : 0, 1);
        Assert.False(kit.IsOpen(DialogIndex.DialogMissionInfo) || kit.IsOpen(DialogIndex.DialogZombie));
    }

    // ---------------------------------------------------------------- the story dialog

    /// <summary>Opens the story of mission 1 directly; returns the times (s) of each tick and of the Play button.</summary>
    static (DialogStory Story, List<float> Ticks, float Button, float NameDone) Reveal(LobbyKit kit, float seconds)
    {
        kit.OpenMenus();
        DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = 1, mission_id = 1 });
        var story = kit.Dialog<DialogStory>(DialogIndex.DialogStory);
        double start = kit.World.Time.Time;
        var ticks = new List<float>();
        float button = -1f, nameDone = -1f;
        // Ticks heard before the story opened are skipped by starting from the present count.
        int heard = kit.Ticks;
        while (kit.World.Time.Time - start < seconds)
        {
            kit.Mission.Host.StepFrame();
            float t = (float)(kit.World.Time.Time - start);
            // Catches up one by one, so two ticks within one frame would both be listed with that
            // frame's time.
            for (; heard < kit.Ticks; heard++) ticks.Add(t);
            if (button < 0 && story.button!.ActiveSelf) button = t;
            // A negative visible count means the whole text is shown. The length check keeps an
            // empty label, before the name is set, from counting as finished. Like the button
            // time, it stays -1 if the moment never comes.
            if (nameDone < 0 && story.name_lb!.MaxVisibleCharacters < 0 && story.name_lb.Value.Length > 0) nameDone = t;
        }
        return (story, ticks, button, nameDone);
    }

    /// <summary>
    /// Text is typed at 20 characters a second from 6 s, so 120 characters take 6 s and Play
    /// appears at 12 s. Ticks come at 6, 8 and 10 s, with none at 12 s when typing is over. Empty
    /// text gives no tick and shows Play at once.
    /// </summary>
    [Theory]
    [InlineData(120, new[] { 6f, 8f, 10f }, 12f)]
    [InlineData(200, new[] { 6f, 8f, 10f, 12f, 14f }, 16f)]
    [InlineData(0, new float[0], 6f)]
    public void The_story_types_the_name_at_3_s_the_text_from_6_s_with_a_tick_every_2_s_then_shows_play(int length, float[] tickTimes, float buttonTime)
    {
        using LobbyKit kit = Kit();
        LobbyKit.EditMissions(m => m with { description = new string('a', length) });

        // Running 3 s past the button lets a surplus tick be caught by the count check below.
        var (story, ticks, button, nameDone) = Reveal(kit, buttonTime + 3f);

        Assert.Equal(tickTimes.Length, ticks.Count);
        for (int i = 0; i < ticks.Count; i++) Assert.InRange(ticks[i], tickTimes[i], tickTimes[i] + 0.1f);
        Assert.InRange(button, buttonTime, buttonTime + 0.1f);
        // Harbor Gate has 11 characters, so typing from 3 s at the same rate ends at about 3.55 s.
        Assert.InRange(nameDone, 3.5f, 3.6f);
        Assert.Equal(1f, story.canvasGroup_!.Alpha);
        Assert.Equal("Harbor Gate", story.name_lb!.Value);
    }

    [Fact]
    public void Play_lists_the_weapons_then_the_items_the_mission_unlocks_without_versus_weapons()
    {
        using LobbyKit kit = Kit();
        // The added weapon also unlocks at mission 2 but has pvp set to 1, so it would take a slot
        // if the list did not filter on that field.
        LobbyKit.EditWeapons(rows => [.. rows, new ConfigWeaponRecord { id = 99, weaponName = "Versus Only", prefabName = "Gun_Thor", mission_unlock = 2, pvp = 1 }]);
        kit.Current(2);
        kit.OpenMenus();
        DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = 2, mission_id = 2 });
        var story = kit.Dialog<DialogStory>(DialogIndex.DialogStory);
        kit.Seconds(1f);

        story.OnPlay();

        string Row(ItemUnlockInfo r) => !r.SceneObject.ActiveSelf ? "-"
            : r.iconGun!.SceneObject.ActiveSelf ? $"gun {r.iconGun.Sprite} {r.name_lb!.Value}" : $"item {r.iconItem!.Sprite} {r.name_lb!.Value}";
        Assert.Equal(["gun Gun_Wasp Wasp SMG", "item Item_Armor Plate Carrier", "item Item_Ammo Ammo Crate", "-", "-", "-"], story.itemUnlockInfos.Select(Row));
        Assert.Equal((false, true, true), (story.storyObject!.ActiveSelf, story.unlockObject!.ActiveSelf, kit.IsOpen(DialogIndex.DialogStory)));
        // Play only swaps the story for the unlock list; the mission's record is written when that
        // list is closed.
        Assert.Null(kit.Api.GetMissionData(2));

        story.btn_unlockClose!.Invoke();
        Assert.NotNull(kit.Api.GetMissionData(2));
        Assert.False(kit.IsOpen(DialogIndex.DialogStory));
    }

    [Fact]
    public void Play_for_a_mission_that_unlocks_nothing_records_it_and_closes()
    {
        using LobbyKit kit = Kit();
        // Only weapons are removed here, so the case also relies on no item unlocking at mission
        // 5.
        LobbyKit.EditWeapons(rows => rows.Where(r => r.mission_unlock != 5).ToList());
        kit.Current(5);
        kit.OpenMenus();
        DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = 5, mission_id = 5 });
        var story = kit.Dialog<DialogStory>(DialogIndex.DialogStory);
        kit.Seconds(1f);

        story.OnPlay();
        kit.Seconds(1f);

        Assert.False(story.unlockObject!.ActiveSelf);
        Assert.False(kit.IsOpen(DialogIndex.DialogStory));
        // With nothing to list, Play itself writes the empty record and closes the dialog.
        Assert.Equal((5, 0, 0), (kit.Api.GetMissionData(5)!.id, kit.Api.GetMissionData(5)!.stage, kit.Api.GetMissionData(5)!.star));
        Assert.False(story.SceneObject.ActiveSelf);
        Assert.Equal(("", ""), (story.name_lb!.Value, story.info_lb!.Value));
    }

    [Fact]
    public void Closing_or_playing_the_story_keeps_the_best_wave_and_a_new_mission_is_introduced_once()
    {
        using LobbyKit kit = Kit();
        kit.Record(1, 4, 0);

        // While the tutorial is not done the story of the current mission opens on every return home.
        kit.Home();
        var story = kit.Dialog<DialogStory>(DialogIndex.DialogStory);
        Assert.True(kit.IsOpen(DialogIndex.DialogStory));
        story.btn_close!.Invoke();
        kit.Home();
        Assert.True(kit.IsOpen(DialogIndex.DialogStory));
        story.OnPlay();
        story.btn_unlockClose!.Invoke();
        kit.Seconds(1f);
        // Both the close button and the unlock list's close go through recording, and neither may
        // replace the existing stage 4 with an empty record.
        Assert.Equal(4, kit.Api.GetMissionData(1)!.stage);

        // Once it is done, a mission without a record is introduced on the first return only.
        kit.Api.DoneTutorial();
        kit.Record(1, 6, 1);
        // Mission 2 has no record yet, which is what makes the next return home open its story.
        kit.Current(2);
        kit.Home();
        Assert.Equal(2, story.d_param!.mission_id);
        story.btn_close!.Invoke();
        // Closing without playing also writes the empty record, and that record keeps the story
        // shut on the next return.
        Assert.Equal((0, 0), (kit.Api.GetMissionData(2)!.stage, kit.Api.GetMissionData(2)!.star));
        kit.Seconds(1f);
        kit.Home();
        Assert.False(kit.IsOpen(DialogIndex.DialogStory));
        Assert.Equal(6, kit.Api.GetMissionData(1)!.stage);
    }
}
