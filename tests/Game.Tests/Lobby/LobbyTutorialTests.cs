/*
 * Runs the tutorial guide over the home view that LobbyKit opens, with steps chosen by each test.
 * Guide opens the view first, then adds the overlay and replaces its steps with the given paths. A
 * test calls StarStep, steps the world until the guide has found its button, then invokes the
 * guide's own tap or skip event. The paths follow the object names that LobbyKit.OpenMenus
 * creates, such as MenuRoot and Dialogs, so the two must change together.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Game.Tests.Lobby;

/// <summary>The lobby guide over the real home view and weapon dialog: highlights, taps, a missing button, skip.</summary>
public class LobbyTutorialTests
{
    const string Weapons = "/MenuRoot/Views/HomeView/ButtonRow/Weapons";
    const string GunBack = "/MenuRoot/Dialogs/DialogGunInfo/Panel/Back";

    /// <summary>
    /// The position of a path in the arguments becomes its step index, counted from 0. The config
    /// must be replaced before StarStep is called, and the caller disposes the kit.
    /// </summary>
    static (LobbyKit Kit, TutorialManager Guide) Guide(params string[] paths)
    {
        var kit = new LobbyKit();
        kit.Api.DoneTutorial();
        kit.Home();
        SceneObject overlay = Resources.Of(kit.World).Instantiate("Templates/UI/TutorialOverlay")!;
        TutorialManager guide = overlay.GetComponent<TutorialManager>()!;
        guide.config = new TutorialConfig { records = paths.Select((p, i) => new TutorialConfigRecord { index = i, path = p, des = "step " + i }).ToList() };
        return (kit, guide);
    }

    /// <summary>
    /// The frame must share the button's centre to within one unit and be larger on both axes. It
    /// fails on a null Target, so call it only while a step is showing.
    /// </summary>
    static void AssertFrameOn(TutorialManager guide)
    {
        Rect button = guide.Target!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        Rect frame = guide.parentGui!.ScreenRect;
        Assert.True(Vector2.Distance(button.Center, frame.Center) < 1f && frame.Width > button.Width && frame.Height > button.Height, $"frame {frame} over {button}");
    }

    [Fact]
    public void A_tap_on_the_highlight_presses_the_button_and_the_next_step_finds_what_it_opened()
    {
        (LobbyKit kit, TutorialManager guide) = Guide(Weapons, GunBack);
        using var _ = kit;
        // A second start while the first step waits replaces it: one tap still moves one step.
        guide.StarStep(0);
        guide.StarStep(0);
        // The highlight does not come at once: it must still be hidden after 0.4 seconds and
        // showing after 0.7.
        kit.Seconds(0.4f);
        Assert.False(guide.IsShowing);
        kit.Seconds(0.3f);
        Assert.True(guide.IsShowing);
        Assert.Equal("Weapons", guide.Target!.SceneObject.Name);
        Assert.Equal(5000f, guide.overlayBG!.Transform.Children.First().SceneObject.GetComponent<RectTransform>()!.SizeDelta.Y);
        AssertFrameOn(guide);

        // The frame follows the button when the window changes shape.
        Screen.Of(kit.World).Set(1600, 1200);
        kit.Seconds(0.1f);
        AssertFrameOn(guide);

        // The tap moves the index and hides the overlay in the same call, before any frame runs.
        // The next step can only find Back once the weapon dialog has opened, hence the two
        // seconds.
        guide.btnClick!.Invoke();
        Assert.Equal(1, guide.index_step);
        Assert.False(guide.parentAll!.SceneObject.ActiveSelf);
        kit.Seconds(2f);
        Assert.True(kit.IsOpen(DialogIndex.DialogGunInfo));
        Assert.Equal("Back", guide.Target?.SceneObject.Name);
        AssertFrameOn(guide);

        // The last tap goes back home and ends the guide.
        guide.btnClick!.Invoke();
        kit.Seconds(2f);
        Assert.False(kit.IsOpen(DialogIndex.DialogGunInfo));
        Assert.IsType<HomeView>(kit.CurrentView);
        Assert.False(guide.IsRunning || guide.parentAll.SceneObject.ActiveSelf);
        Assert.Empty(kit.Errors);
    }

    [Fact]
    public void A_step_whose_button_never_comes_ends_the_guide_with_a_warning_and_skip_ends_it_as_done()
    {
        (LobbyKit kit, TutorialManager guide) = Guide("/MenuRoot/Views/HomeView/NoSuchButton", Weapons);
        using var _ = kit;
        guide.StarStep(0);
        // Waits one second longer than the guide's own search limit, so the test follows that
        // constant if it changes.
        kit.Seconds(TutorialManager.FindSeconds + 1f);
        Assert.False(guide.IsRunning || guide.parentAll!.SceneObject.ActiveSelf);
        // A missing button counts as a warning and not an error, and it is logged only once.
        Assert.Single(kit.Mission.Host.Log.Warnings, e => e.Contains("NoSuchButton"));
        Assert.Empty(kit.Errors);

        // Guide marked the tutorial as done, so the flag is cleared here. Otherwise the last
        // assert would hold even if skip saved nothing.
        kit.Api.dataModel.UpdateData(Sandbag.Game.Core.Database.DataPath.TUTORIAL, false);
        // Starts at step 1, the Weapons path, because step 0 names a button that does not exist.
        guide.StarStep(1);
        kit.Seconds(1f);
        Assert.True(guide.IsShowing);
        guide.btnSkip!.Invoke();
        Assert.False(guide.IsRunning || guide.parentAll!.SceneObject.ActiveSelf);
        Assert.True(kit.Api.CheckDoneTutorial());
    }

    /// <summary>
    /// The {mission} mark is replaced by the mission number, so 3 turns Card{mission} into Card3. A
    /// path without the mark comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("/Canvas/HomeView/Strip/Content/Card{mission}", 3, "/Canvas/HomeView/Strip/Content/Card3")]
    [InlineData("/Canvas/HomeView/ButtonRow/Weapons", 3, "/Canvas/HomeView/ButtonRow/Weapons")]
    public void A_path_can_name_the_current_missions_card(string path, int mission, string expected) =>
        Assert.Equal(expected, TutorialManager.ResolvePath(path, mission));
}
