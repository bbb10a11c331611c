/*
 * Loads the lobby scene over a shaped profile and checks its campaign map, its character figure
 * and its showpieces. Stage fixes the order: profile writes first, then the scene load, then one
 * second of frames, so the scene's objects start from data that is already in place. The tests
 * then act through map clicks, dialog calls or profile writes, and step the world before reading
 * what changed. Screen points come from the map itself, so moving a node in the authored scene
 * needs no new coordinates here.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The lobby scene's campaign map and figure, loaded strictly from the authored scene over a shaped profile.</summary>
public class LobbyStageTests
{
    /// <summary>
    /// The caller owns the returned kit and disposes it. The shape callback runs after the mission
    /// number is set and before the scene loads, so it can override that number as well as add
    /// records.
    /// </summary>
    static LobbyKit Stage(int currentMission, Action<LobbyKit>? shape = null)
    {
        var kit = new LobbyKit();
        kit.Current(currentMission);
        shape?.Invoke(kit);
        // The load answers with a bool, so asserting it here stops a test at the cause instead of
        // at a null map later.
        Assert.True(SceneLoader.Of(kit.World).LoadSceneNow("Buffer"));
        kit.Seconds(1f);
        return kit;
    }

    static UI3DMiniMap Map(LobbyKit kit) => kit.World.FindFirstOfType<UI3DMiniMap>()!;

    /// <summary>
    /// Writes a letter for each active marker, node by node in the order of map.items. A node with
    /// two markers on adds a letter and a node with none drops one, so either mistake breaks the
    /// comparison with the expected string.
    /// </summary>
    static string Looks(UI3DMiniMap map) => string.Concat(map.items.Select(i =>
        (i.pass_object!.ActiveSelf ? "P" : "") + (i.current_object!.ActiveSelf ? "C" : "") + (i.lock_object!.ActiveSelf ? "L" : "")));

    /// <summary>
    /// The passed line has a point for each node up to and including the current one, and the
    /// locked line starts on the current node again. At mission 6 of 12 that gives 6 passed points
    /// and 12 - 6 + 1 = 7 locked ones. Mission 13 lies past the last node and must look just like
    /// 12.
    /// </summary>
    [Theory]
    [InlineData(1, "CLLLLLLLLLLL", 1, 12)]
    [InlineData(6, "PPPPPCLLLLLL", 6, 7)]
    // At the last mission the locked line keeps its authored points: none.
    [InlineData(12, "PPPPPPPPPPPC", 12, 0)]
    [InlineData(13, "PPPPPPPPPPPC", 12, 0)]
    public void The_map_marks_the_nodes_and_draws_the_route_up_to_and_beyond_the_current_mission(int current, string looks, int passed, int locked)
    {
        using LobbyKit kit = Stage(current);
        UI3DMiniMap map = Map(kit);

        Assert.Equal(looks, Looks(map));
        Assert.Equal(passed, map.line_Pass!.PositionCount);
        Assert.Equal(locked, map.line_Lock!.PositionCount);
        // Missions count from 1 and items from 0, so mission 6 is items[5]. The Min keeps mission
        // 13 on the twelfth node, items[11], instead of running off the list.
        UI3DMiniMapItem currentNode = map.items[Math.Min(current, 12) - 1];
        Assert.Equal(currentNode.Transform.Position, map.line_Pass.GetPosition(passed - 1));
        // The two lines must meet on the current node, with no gap between them. With no locked
        // points there is no point 0 to compare.
        if (locked > 0) Assert.Equal(currentNode.Transform.Position, map.line_Lock.GetPosition(0));
        Assert.Equal(currentNode.Transform.Position, map.effect_Current!.Transform.Position);
        Assert.Empty(kit.Errors);
    }

    /// <summary>
    /// LookOf compares the plain numbers and does not hold the current mission at 12: node 12 is
    /// Passed when the current mission is 13, although the map test above expects that node to show
    /// as current.
    /// </summary>
    [Theory]
    [InlineData(3, 5, MapNodeLook.Passed)]
    [InlineData(5, 5, MapNodeLook.Current)]
    [InlineData(6, 5, MapNodeLook.Locked)]
    [InlineData(12, 13, MapNodeLook.Passed)]
    public void A_node_looks_passed_current_or_locked(int mission, int current, MapNodeLook look) =>
        Assert.Equal(look, UI3DMiniMapItem.LookOf(mission, current));

    [Fact]
    public void A_node_click_opens_its_briefing_refreshes_an_open_one_and_is_blocked_while_the_story_shows()
    {
        using LobbyKit kit = Stage(4);
        UI3DMiniMap map = Map(kit);
        // Fetched before the dialog opens and read through the whole test, so each check of
        // d_param shows that a click handed new data to this same dialog object.
        var briefing = kit.Dialog<DialogMissionInfo>(DialogIndex.DialogMissionInfo);

        // ClickAt takes a screen point and answers whether the click was accepted. items[1] is
        // mission 2, which is why the briefing must hold id 2.
        Assert.True(map.ClickAt(map.ScreenPointOf(map.items[1])));
        kit.Seconds(1f);
        Assert.True(kit.IsOpen(DialogIndex.DialogMissionInfo));
        Assert.Equal(2, briefing.d_param!.config!.id);
        // The briefing opens over the current view and must not switch it.
        Assert.IsType<EmptyView>(kit.CurrentView);

        // A locked node opens its briefing too, in the dialog already open.
        Assert.True(map.ClickAt(map.ScreenPointOf(map.items[8])));
        kit.Seconds(0.5f);
        Assert.Equal(9, briefing.d_param!.config!.id);

        // The briefing is closed first, so that the later check that it is not open can only pass
        // if the click under the story was refused.
        DialogManager.instance.HideAllDialog();
        DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = 4, mission_id = 4 });
        kit.Seconds(1f);
        Assert.False(map.ClickAt(map.ScreenPointOf(map.items[3])));
        kit.Seconds(0.5f);
        Assert.False(kit.IsOpen(DialogIndex.DialogMissionInfo));

        DialogManager.instance.HideDialog(DialogIndex.DialogStory);
        kit.Seconds(1f);
        // The same node that refused the click now accepts it, which shows that the story dialog
        // was what blocked it.
        Assert.True(map.ClickAt(map.ScreenPointOf(map.items[3])));
        kit.Seconds(0.5f);
        Assert.Equal(4, briefing.d_param!.config!.id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Every_node_shows_in_the_home_views_gaps_where_a_click_reaches_it(int current)
    {
        using LobbyKit kit = Stage(current, k => { k.Api.DoneTutorial(); k.Record(current, 0, 0); });
        // The wait matches LobbyKit.Home: the view needs time to fade in before its layout is
        // tested for gaps.
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
        kit.Seconds(2.5f);
        UI3DMiniMap map = Map(kit);
        Assert.IsType<HomeView>(kit.CurrentView);

        // The zombie node is not among map.items, so it is appended to get the same two checks as
        // the campaign nodes.
        foreach (Component node in map.items.Cast<Component>().Append(kit.World.FindFirstOfType<UI3DMiniMapZombie>()!))
        {
            Vector2 at = map.ScreenPointOf(node);
            // A node fails here if any menu element covers its centre point; the message lists the
            // elements that were hit, to show which one to move.
            Assert.False(EventSystem.Of(kit.World).IsOverUI(at), $"{node.Name} at {at} is under the menus: {string.Join(", ", EventSystem.Of(kit.World).RaycastAll(at).Select(h => h.ToString()))}");
            // Being clear of the menus is not enough: the map must also pick this very node, not a
            // neighbour that overlaps it on screen.
            Assert.Same(node, map.NodeAt(at));
        }
    }

    [Fact]
    public void Every_showpiece_stands_on_the_stage_with_its_loop_and_rests_still_between_performances()
    {
        using LobbyKit kit = Stage(2);
        List<LobbyShowpiece> pieces = kit.World.FindAllOfType<LobbyShowpiece>();
        // Sorting by the enum's value makes the check independent of the order in which the scene
        // lists its objects. It also proves that each of these loops appears exactly once.
        Assert.Equal(
            [ShowpieceLoop.Rocket, ShowpieceLoop.Shield, ShowpieceLoop.Flame, ShowpieceLoop.Burst, ShowpieceLoop.FiringBurst, ShowpieceLoop.Beam],
            pieces.Select(p => p.loop).Order());
        Assert.All(pieces, p => Assert.IsAssignableFrom<IShowpieceLoop>(p.Performance));
        Assert.All(pieces, p => Assert.True(p.Resting, p.Name));
        // Figures at rest have their renderers marked static. The mark has to come off while a
        // figure moves, which the rocket shows below.
        Assert.All(pieces, p => Assert.All(p.Figure!.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Static)));

        // PerformNow starts the performance without waiting for its pause. The figure is caught in
        // motion 0.1 seconds later, and after 1.5 seconds more it must be resting again.
        LobbyShowpiece rocket = pieces.First(p => p.loop == ShowpieceLoop.Rocket);
        ((IShowpieceLoop)rocket.Performance!).PerformNow();
        kit.Seconds(0.1f);
        Assert.False(rocket.Resting);
        Assert.Equal(1f, rocket.Figure!.GetComponent<Sandbag.Engine.Animation.Animator>()!.Speed);
        Assert.All(rocket.Figure.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Static));
        kit.Seconds(1.5f);
        Assert.True(rocket.Resting);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void The_zombie_node_opens_the_zombie_list_and_the_versus_node_is_hidden()
    {
        using LobbyKit kit = Stage(5);
        UI3DMiniMap map = Map(kit);
        UI3DMiniMapZombie zombie = kit.World.FindFirstOfType<UI3DMiniMapZombie>()!;
        // The versus node is inactive, so a search without includeInactive would not find it.
        UI3DMiniMapPVP versus = kit.World.FindFirstOfType<UI3DMiniMapPVP>(includeInactive: true)!;

        Assert.False(versus.SceneObject.ActiveInHierarchy);
        // A hidden node must not catch clicks either, so the map finds nothing at its point.
        Assert.Null(map.NodeAt(map.ScreenPointOf(versus)));
        Assert.True(map.ClickAt(map.ScreenPointOf(zombie)));
        kit.Seconds(1f);
        Assert.True(kit.IsOpen(DialogIndex.DialogZombie));
    }

    [Fact]
    public void The_figure_follows_the_worn_skin_and_the_equipped_gun_the_dialogs_write()
    {
        using LobbyKit kit = Stage(3);
        CharacterPVPBufferControl figure = kit.World.FindFirstOfType<CharacterPVPBufferControl>()!;
        // Gives the first gun time to be drawn, so that cur_wp is active before the swap is
        // tested.
        kit.Seconds(1.5f);
        SceneObject first = figure.cur_wp!;
        Assert.True(first.ActiveSelf);
        Assert.Equal(8, figure.id_gun_C);

        kit.Api.SaveCurrrentWP(1);
        // A single frame is enough for the figure to notice the write. The old gun is already
        // hidden, and the new one is current but stays hidden while the Draw state plays, until
        // the check 1.1 seconds later.
        kit.World.Step(1f / 60f);
        Assert.False(first.ActiveSelf);
        Assert.False(figure.cur_wp!.ActiveSelf);
        Assert.Equal("Draw", figure.anim!.GetCurrentStateInfo().Name);
        kit.Seconds(1.1f);
        Assert.True(figure.cur_wp.ActiveSelf);
        Assert.NotNull(figure.cur_wp.GetComponent<WeaponBufferControl>()!.overrideController);

        // A gun chosen before comes back as the same model.
        kit.Api.SaveCurrrentWP(8);
        kit.Seconds(1.1f);
        Assert.Same(first, figure.cur_wp);

        MeshRenderer chest = figure.GetComponentsInChildren<MeshRenderer>().First(r => r.Name.Contains("Chest"));
        kit.Api.SetSkin(4);
        // One frame after the skin changes, the chest material's threshold is raised to at least
        // 0.5. It must be back at 0, to three decimals, after another 0.6 seconds.
        kit.World.Step(1f / 60f);
        Assert.Equal(4, figure.id_skin_C);
        Assert.InRange(chest.GetFloat(MaterialProperty.Threshold), 0.5f, 2f);
        kit.Seconds(0.6f);
        Assert.Equal(0f, chest.GetFloat(MaterialProperty.Threshold), 3);
    }
}
