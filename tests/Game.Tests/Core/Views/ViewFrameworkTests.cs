/*
 * Runs the view and dialog managers in a headless world and checks the order in which hooks,
 * events and callbacks arrive. Each test builds a Lobby, which registers a builder for each
 * screen, adds both managers and steps frames until loading has settled. The screens and the
 * dialog events write to one shared log. A test clears it where needed, acts, steps frames with
 * Wait and compares the entries; setting the time scale to 0 tells game time from real time.
 */
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Tests.Core.Views;

/// <summary>Views and dialogs: the order of hooks, events and callbacks, with fades on game time and real time.</summary>
public class ViewFrameworkTests
{
    /// <summary>
    /// The host's frame length in seconds; Wait divides by it to turn seconds into frames.
    /// </summary>
    const float Frame = 1f / 30f;

    sealed class LoggingView : BaseView
    {
        /// <summary>
        /// Null until the lobby's builder assigns it, just after the component is added, so a hook
        /// that ran before then would throw.
        /// </summary>
        public List<string> Log = null!;
        public override void Setup(ViewParam? viewParam) => Log.Add($"{SceneObject.Name}.Setup");
        public override void OnShowView() => Log.Add($"{SceneObject.Name}.Shown");
        public override void OnHideView() => Log.Add($"{SceneObject.Name}.Hidden");
    }

    sealed class LoggingDialog : BaseDialog
    {
        public List<string> Log = null!;
        public override void Setup(DialogParam? param) => Log.Add($"{SceneObject.Name}.Setup");
        public override void OnShowDialog() => Log.Add($"{SceneObject.Name}.Shown");
        public override void OnHideDialog() => Log.Add($"{SceneObject.Name}.Hidden");
    }

    sealed class Lobby
    {
        public readonly HeadlessHost Host = new(7, Frame);
        public readonly List<string> Log = new();
        public readonly ViewManager Views;
        public readonly DialogManager Dialogs;

        public Lobby()
        {
            World world = Host.World;
            // The builders are registered before the managers are added, so the templates are
            // there whenever a manager starts to load. Each key is the manager's template folder
            // followed by the index name.
            Resources resources = Resources.Of(world);
            foreach (ViewIndex index in ViewConfig.viewIndices)
                resources.RegisterBuilder(ViewManager.TemplateFolder + index, w => Screen<LoggingView, BaseViewAnimation>(w, index.ToString(), v => v.Log = Log));
            foreach (DialogIndex index in DialogConfig.dialogIndices)
                resources.RegisterBuilder(DialogManager.TemplateFolder + index, w => Screen<LoggingDialog, BaseDialogAnimation>(w, index.ToString(), d =>
                {
                    d.Log = Log;
                    d.dialogIndex = index;
                }));
            Views = world.CreateObject("Views").AddComponent<ViewManager>();
            Dialogs = world.CreateObject("Dialogs").AddComponent<DialogManager>();
            // The events go into the same list as the hooks, so a single comparison covers their
            // order relative to each other.
            Dialogs.OnShowDialogEvent += i => Log.Add($"event show {i}");
            Dialogs.OnHideDialogEvent += i => Log.Add($"event hide {i}");
            // Loading shows the empty view once per loaded view; let that settle.
            Wait(2.5f);
            Log.Clear();
        }

        /// <summary>
        /// Builds the least a screen needs. It starts transparent, and its canvas group and fade
        /// component are already on the object when the screen component is added.
        /// </summary>
        static SceneObject Screen<TScreen, TFade>(World w, string name, Action<TScreen> configure) where TScreen : Component, new() where TFade : Component, new()
        {
            SceneObject o = w.CreateObject(name);
            o.AddComponent<RectTransform>();
            o.AddComponent<CanvasGroup>().Alpha = 0f;
            o.AddComponent<TFade>();
            configure(o.AddComponent<TScreen>());
            return o;
        }

        public BaseView View(ViewIndex i) => Views.GetView(i);
        public BaseDialog Dialog(DialogIndex i) => Dialogs.GetDialog(i);

        /// <summary>Steps until just past <paramref name="seconds"/> more of wall-clock frames.</summary>
        public void Wait(float seconds) => Host.StepFrames((int)MathF.Round(seconds / Frame) + 1);
    }

    [Fact]
    public void Loading_leaves_the_empty_view_current_and_the_others_inactive()
    {
        var lobby = new Lobby();
        lobby.Wait(2f);
        Assert.Same(lobby.View(ViewIndex.EmptyView), lobby.Views.GetCurrentView());
        Assert.True(lobby.View(ViewIndex.EmptyView).SceneObject.ActiveSelf);
        Assert.False(lobby.View(ViewIndex.HomeView).SceneObject.ActiveSelf);
        Assert.All(DialogConfig.dialogIndices, i => Assert.False(lobby.Dialog(i).SceneObject.ActiveSelf));
        // Indices with no loaded screen behind them throw, even when, like DialogPVP, they are
        // named in the enum.
        Assert.Throws<KeyNotFoundException>(() => lobby.Dialogs.ShowDialog(DialogIndex.DialogPVP));
        Assert.Throws<KeyNotFoundException>(() => lobby.Views.SwitchView((ViewIndex)7));
    }

    [Fact]
    public void A_view_switch_fades_out_then_in_on_game_time_and_waits_while_paused()
    {
        var lobby = new Lobby();
        lobby.Wait(2f);
        lobby.Log.Clear();
        BaseView empty = lobby.View(ViewIndex.EmptyView), home = lobby.View(ViewIndex.HomeView);

        lobby.Views.SwitchView(ViewIndex.HomeView, null, () => lobby.Log.Add("callback"));
        // Each of these waits is 0.3 * 30 + 1 = 10 frames. The old view is still current after a
        // third of a second and replaced after two thirds, so the fade-out ends between the two.
        lobby.Wait(0.3f);
        Assert.Same(empty, lobby.Views.GetCurrentView());
        lobby.Wait(0.3f);
        Assert.Same(home, lobby.Views.GetCurrentView());
        Assert.False(empty.SceneObject.ActiveSelf);
        Assert.Equal(["EmptyView.Hidden", "HomeView.Setup"], lobby.Log);

        // Paused during the fade-in: three seconds of frames pass and the callback must not come.
        // Once time runs again the fade finishes, with the Shown hook ahead of the callback.
        lobby.Host.World.Time.TimeScale = 0f;
        lobby.Wait(3f);
        Assert.DoesNotContain("callback", lobby.Log);
        lobby.Host.World.Time.TimeScale = 1f;
        lobby.Wait(1.5f);
        Assert.Equal(["EmptyView.Hidden", "HomeView.Setup", "HomeView.Shown", "callback"], lobby.Log);
    }

    [Fact]
    public void Two_switches_within_one_fade_out_hand_over_in_turn_and_the_last_ends_current()
    {
        var lobby = new Lobby();
        lobby.Wait(2f);
        lobby.Views.SwitchView(ViewIndex.HomeView);
        lobby.Wait(2f);
        lobby.Log.Clear();

        lobby.Views.SwitchView(ViewIndex.EmptyView);
        // One frame lets the first switch begin its fade-out, so the second arrives while HomeView
        // is still the current view.
        lobby.Host.StepFrame();
        lobby.Views.SwitchView(ViewIndex.HomeView);
        lobby.Wait(3f);

        Assert.Same(lobby.View(ViewIndex.HomeView), lobby.Views.GetCurrentView());
        Assert.True(lobby.View(ViewIndex.HomeView).SceneObject.ActiveSelf);
        Assert.False(lobby.View(ViewIndex.EmptyView).SceneObject.ActiveSelf);
        // Both switches run to their end. The second also took HomeView as the view to leave, so
        // HomeView is hidden twice and EmptyView gets no Hidden entry, though it ends inactive.
        // Shown entries are filtered out because only the last of them is checked.
        Assert.Equal(["HomeView.Hidden", "EmptyView.Setup", "HomeView.Hidden", "HomeView.Setup"], lobby.Log.Where(l => !l.EndsWith("Shown")));
        Assert.Equal("HomeView.Shown", lobby.Log[^1]);
    }

    [Fact]
    public void Dialogs_open_on_real_time_stack_by_last_opened_and_ignore_repeats()
    {
        var lobby = new Lobby();
        // Game time stands still for the whole test, so each fade that completes below must run on
        // real time.
        lobby.Host.World.Time.TimeScale = 0f;
        int shownCallbacks = 0;

        lobby.Dialogs.ShowDialog(DialogIndex.DialogMissionInfo, null, () => shownCallbacks++);
        lobby.Dialogs.ShowDialog(DialogIndex.DialogZombie);
        // A show for a dialog that is already open is dropped along with its callback. Had it run,
        // the counter would end at 101 instead of 1, and the log would hold a second Setup.
        lobby.Dialogs.ShowDialog(DialogIndex.DialogMissionInfo, null, () => shownCallbacks += 100);
        Assert.Equal(["DialogMissionInfo.Setup", "event show DialogMissionInfo", "DialogZombie.Setup", "event show DialogZombie"], lobby.Log);
        // The last child of the manager is the dialog opened last.
        Assert.Same(lobby.Dialog(DialogIndex.DialogZombie).Transform, lobby.Dialogs.Transform.Children[^1]);

        lobby.Wait(1.5f);
        Assert.Equal(1, shownCallbacks);
        Assert.Contains("DialogMissionInfo.Shown", lobby.Log);

        lobby.Log.Clear();
        // Setting up an open dialog runs Setup and the show event again and moves it to the last
        // place, but adds no second entry to the open list.
        lobby.Dialogs.SetupDialog(DialogIndex.DialogMissionInfo, null);
        Assert.Same(lobby.Dialog(DialogIndex.DialogMissionInfo).Transform, lobby.Dialogs.Transform.Children[^1]);
        Assert.Equal(2, lobby.Dialogs.lsDialog.Count);

        Assert.True(lobby.Dialog(DialogIndex.DialogZombie).SceneObject.GetComponent<CanvasGroup>()!.Interactable);
        lobby.Dialogs.HideDialog(DialogIndex.DialogZombie, () => lobby.Log.Add("closed"));
        // Input is cut off as soon as hiding starts, before the fade-out has run.
        Assert.False(lobby.Dialog(DialogIndex.DialogZombie).SceneObject.GetComponent<CanvasGroup>()!.Interactable);
        // The dialog has already left the open list, so this second hide does nothing and its
        // callback never reaches the log.
        lobby.Dialogs.HideDialog(DialogIndex.DialogZombie, () => lobby.Log.Add("closed twice"));
        Assert.False(lobby.Dialogs.CheckDialogIsShow(DialogIndex.DialogZombie));
        lobby.Wait(0.5f);
        Assert.Equal(["DialogMissionInfo.Setup", "event show DialogMissionInfo", "event hide DialogZombie", "DialogZombie.Hidden", "closed"], lobby.Log);
        Assert.False(lobby.Dialog(DialogIndex.DialogZombie).SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hide_all_closes_the_open_list_and_a_dialog_set_up_without_opening_stays_outside_it()
    {
        var lobby = new Lobby();
        // With no dialog open, hiding all of them raises no event and runs no hook.
        lobby.Dialogs.HideAllDialog();
        Assert.Empty(lobby.Log);

        // Set-up alone makes the dialog active but does not put it on the open list, so
        // HideAllDialog passes it by and it is still active at the end.
        lobby.Dialogs.SetupDialog(DialogIndex.DialogStory, null);
        lobby.Dialogs.ShowDialog(DialogIndex.dialogHelp);
        Assert.False(lobby.Dialogs.CheckDialogIsShow(DialogIndex.DialogStory));
        lobby.Log.Clear();
        lobby.Dialogs.HideAllDialog();
        lobby.Wait(1f);
        Assert.Equal(["event hide dialogHelp", "dialogHelp.Hidden"], lobby.Log);
        Assert.True(lobby.Dialog(DialogIndex.DialogStory).SceneObject.ActiveSelf);
        Assert.False(lobby.Dialog(DialogIndex.dialogHelp).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_dialog_hidden_in_its_fade_in_goes_away_but_still_reports_the_end_of_its_fade_in()
    {
        var lobby = new Lobby();
        bool shown = false;
        lobby.Dialogs.ShowDialog(DialogIndex.DialogStory, null, () => shown = true);
        // Seven frames, which is well inside the fade-in.
        lobby.Wait(0.2f);
        lobby.Dialogs.HideDialog(DialogIndex.DialogStory);
        lobby.Wait(0.5f);
        Assert.False(lobby.Dialog(DialogIndex.DialogStory).SceneObject.ActiveSelf);
        // The dialog is already inactive, but its fade-in has not reached its end. Hiding does not
        // cancel it: the Shown hook and the callback still come during the next second.
        Assert.False(shown);
        lobby.Wait(1f);
        Assert.True(shown);
        Assert.Contains("DialogStory.Shown", lobby.Log);
    }

    [Fact]
    public void A_dialog_shown_again_during_its_fade_out_stays_open_and_visible()
    {
        var lobby = new Lobby();
        lobby.Dialogs.ShowDialog(DialogIndex.DialogZombie);
        lobby.Wait(1.5f);
        lobby.Dialogs.HideDialog(DialogIndex.DialogZombie);
        lobby.Wait(0.2f);
        // The fade-out from the hide is still running here. When it ends it must not deactivate
        // the reopened dialog or leave it partly transparent.
        lobby.Dialogs.ShowDialog(DialogIndex.DialogZombie);
        lobby.Wait(2f);

        BaseDialog zombie = lobby.Dialog(DialogIndex.DialogZombie);
        Assert.True(lobby.Dialogs.CheckDialogIsShow(DialogIndex.DialogZombie));
        Assert.True(zombie.SceneObject.ActiveSelf);
        Assert.Equal(1f, zombie.SceneObject.GetComponent<CanvasGroup>()!.Alpha, 3);
    }
}
