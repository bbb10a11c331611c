/*
 * Builds the developers' menu bar, the co-op view and the test launcher from their templates under
 * the canvas that LobbyKit opens. Bar shapes the profile before it creates the menu bar, so the
 * bar starts from finished data. The tests call the same methods the screens use, such as Setup,
 * OnSelected and OnPlay, and then read labels, open dialogs, stored preferences or logged
 * warnings.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The developers' menu bar, its lists and the two test views, built from their authored templates.</summary>
public class MenuBarTests
{
    /// <summary>
    /// Every mission before the current one is recorded with 3 stars and the current one with 0.
    /// The menus must be open before the bar is made, since it is parented beside the Views object
    /// under the canvas root. The caller disposes the kit.
    /// </summary>
    static (LobbyKit kit, MenuControl bar) Bar(int currentMission)
    {
        var kit = new LobbyKit();
        kit.Current(currentMission);
        for (int id = 1; id <= currentMission; id++) kit.Record(id, 8, id < currentMission ? 3 : 0);
        kit.OpenMenus();
        SceneObject made = Resources.Of(kit.World).Instantiate("Templates/Lobby/MenuBar", parent: ViewManager.instance.anchorView!.Parent)!;
        kit.Seconds(0.1f);
        return (kit, made.GetComponent<MenuControl>()!);
    }

    [Fact]
    public void The_bar_counts_the_missions_won_and_follows_the_next_win()
    {
        (LobbyKit kit, MenuControl bar) = Bar(6);
        using (kit)
        {
            bar.DelayShow();
            // Won missions are those before the current one, so mission 6 gives 5 of 12.
            Assert.Equal("5/12", bar.campaaign_lb!.Value);
            Assert.Equal(5f, bar.slide_cp!.Value);
            Assert.Equal(kit.Api.GetCoin().ToString(), bar.coin_lb!.Value);

            // Nothing on the bar is called here: the label must change through its listener on the
            // profile value alone.
            kit.Current(7);
            Assert.Equal("6/12", bar.campaaign_lb.Value);

            // Gone with its scene, the bar no longer listens to the profile.
            kit.World.Destroy(bar.SceneObject);
            kit.Seconds(0.1f);
            // The listeners sit in a static dictionary that outlives the bar, so the bar has to
            // remove its own. The entry may be missing or null when nobody listens, which the
            // fallback to an empty list covers.
            Action<object?>? listeners = DataTrigger.dicOnValueChange.GetValueOrDefault(DataPath.CUR_MISSION);
            Assert.DoesNotContain(listeners?.GetInvocationList() ?? [], d => ReferenceEquals(d.Target, bar));
            Assert.Empty(kit.Errors);
        }
    }

    [Fact]
    public void The_mission_list_locks_beyond_the_current_mission_opens_its_briefing_and_refreshes_it_for_another_pick()
    {
        (LobbyKit kit, MenuControl bar) = Bar(4);
        using (kit)
        {
            Menu_MissionControl list = bar.menu_MissionControl!;
            // Setup alone selects the current mission and opens its briefing; no click is made
            // before the first checks.
            list.Setup();
            kit.Seconds(1.5f);

            // T marks a locked row. With current mission 4, rows 1 to 4 are open and the other
            // eight are locked.
            Assert.Equal("FFFFTTTTTTTT", string.Concat(list.items.Select(i => i.lockObject!.ActiveSelf ? "T" : "F")));
            Assert.Equal(4, list.cur_item!.RecordId);
            Assert.True(list.cur_item.bg_Select!.ActiveSelf);
            var briefing = kit.Dialog<DialogMissionInfo>(DialogIndex.DialogMissionInfo);
            Assert.Equal(4, briefing.d_param!.config!.id);

            list.items[1].OnSelected();
            kit.Seconds(0.5f);
            Assert.True(list.isOld);
            Assert.Equal(2, briefing.d_param!.config!.id);
            // A single open dialog proves that the second pick refreshed the briefing instead of
            // stacking another on top.
            Assert.Single(DialogManager.instance.lsDialog);
            Assert.False(list.items[3].bg_Select!.ActiveSelf);
            Assert.True(list.items[1].bg_Select!.ActiveSelf);
        }
    }

    [Fact]
    public void The_coop_view_makes_a_three_digit_code_once_and_keeps_it()
    {
        using var kit = new LobbyKit();
        kit.OpenMenus();
        SceneObject made = Resources.Of(kit.World).Instantiate("Templates/View/CoopView", parent: ViewManager.instance.anchorView)!;
        var view = made.GetComponent<CoopView>()!;
        // The code must not exist before Setup runs, so the value found below can only come from
        // that call.
        Assert.False(GameStorage.Of(kit.World).Preferences.HasKey(CoopView.CodeKey));

        view.Setup(null);
        string code = view.matchID!.Value;
        Assert.Matches("^[0-9]{3}$", code);
        Assert.Equal(code, GameStorage.Of(kit.World).Preferences.GetString(CoopView.CodeKey));
        Assert.False(view.btnJoin!.Interactable);

        // The second Setup must read the stored code back rather than make a new one.
        view.Setup(null);
        Assert.Equal(code, view.matchID.Value);
    }

    /// <summary>
    /// The mission text is empty, has a letter in it, or is 2147483648, one more than an int can
    /// hold. The battle number is valid each time, so the refusal comes from the mission.
    /// </summary>
    [Theory]
    [InlineData("", "1")]
    [InlineData("7x", "1")]
    [InlineData("2147483648", "1")]
    public void The_test_launcher_refuses_typed_text_that_is_not_a_number(string mission, string battle)
    {
        using var kit = new LobbyKit();
        kit.OpenMenus();
        SceneObject made = Resources.Of(kit.World).Instantiate("Templates/View/PVEView", parent: ViewManager.instance.anchorView)!;
        var view = made.GetComponent<PVEView>()!;
        view.Setup(null);
        view.KeyboardDelegate(mission);
        view.KeyboardDelegateBattleID(battle);
        // The button only asks for some text, so "7x" enables it; the number itself is checked in
        // OnPlay.
        Assert.Equal(mission.Length > 0, view.btnInput!.Interactable);

        view.OnPlay();
        kit.Seconds(0.5f);

        Assert.Contains(kit.Mission.Host.Log.Warnings, w => w.Contains("is not a mission number"));
        Assert.Empty(kit.Errors);
    }
}
