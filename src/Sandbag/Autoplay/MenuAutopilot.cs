using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Hud;
using Sandbag.Game.Lobby;

namespace Sandbag.Autoplay;

/// <summary>
/// The screens between battles, for the window's --autoplay: reads the story (a new player plays it and
/// follows the lobby guide's highlights, tapping each once read), opens the zombie missions,
/// briefs the newest one open whose battlefield is built and plays it; in a new player's first battle it
/// reads the tutorial page and closes it; after a battle it reads the end screen for a moment and goes back,
/// and so on until the window closes. Each answer is one button to click; null while there is nothing to press.
/// </summary>
public sealed class MenuAutopilot(World world)
{
    /// <summary>How long an end screen stays up before the way back is taken.</summary>
    public const float EndScreenSeconds = 4f;

    /// <summary>How long the home view is shown before the next mission is chosen.</summary>
    public const float HomeSeconds = 6f;

    // Missions whose briefing said their battlefield is not built; kept for the whole run.
    readonly HashSet<int> _notBuilt = new();

    // The screen being read before its button is pressed, and since when.
    object? _reading;
    double _readingSince;

    /// <summary>How long the tutorial page is read before it is closed.</summary>
    public const float TutorialSeconds = 3f;

    /// <summary>How long a highlight of the lobby guide is read before it is tapped.</summary>
    public const float GuideSeconds = 1.5f;

    public Button? NextButton()
    {
        if (TutorialPage() is { } tutorial) return HasBeenRead(tutorial, TutorialSeconds) ? Ready(tutorial.btn_close) : null;
        if (Guiding(out Button? guide)) return guide;
        if (IngameUI.instance is { } hud) return EndScreenBack(hud);
        if (world.FindFirstOfType<DialogManager>() is not { } dialogs || world.FindFirstOfType<ViewManager>() is not { } views) return null;

        if (dialogs.CheckDialogIsShow(DialogIndex.DialogStory))
        {
            var story = (DialogStory)dialogs.GetDialog(DialogIndex.DialogStory);
            // A new player plays the story to its end, which starts the lobby guide.
            return FollowsTutorial() ? Ready(story.btn_unlockClose) ?? Ready(story.btn_play) : Ready(story.btn_close);
        }
        if (dialogs.CheckDialogIsShow(DialogIndex.DialogZombie))
        {
            var zombie = (DialogZombie)dialogs.GetDialog(DialogIndex.DialogZombie);
            if (zombie.dialogZombieDetail is { IsActiveAndEnabled: true } detail)
            {
                // A briefing that says its battlefield is not built has no Play: back to the list, and that
                // mission is passed over from now on.
                if (detail.notBuilt_lb?.SceneObject is { ActiveInHierarchy: true } && detail.configZombieMission is { } unbuilt)
                {
                    _notBuilt.Add(unbuilt.id);
                    return Ready(detail.btn_back);
                }
                return Ready(detail.btn_play);
            }
            // The newest mission open to the player that can be played.
            Button? newest = null;
            foreach (DialogZombieItem row in zombie.dialogZombieAll?.items ?? [])
                if (row.bg_unlock is { ActiveInHierarchy: true } && !_notBuilt.Contains(row.configZombieMission?.id ?? 0) && Ready(row.button) is { } open)
                    newest = open;
            return newest;
        }
        if (views.GetCurrentView() is HomeView home && dialogs.lsDialog.Count == 0 && Ready(home.btn_zombie) is { } zombies)
            return HasBeenRead(home, HomeSeconds) ? zombies : null;
        _reading = null;
        return null;
    }

    /// <summary>
    /// True while the lobby guide runs: <paramref name="next"/> is its highlight once read, else null, and
    /// nothing else is to be pressed meanwhile.
    /// </summary>
    public bool Guiding(out Button? next)
    {
        next = null;
        if (world.FindFirstOfType<TutorialManager>(includeInactive: true) is not { IsRunning: true } guide) return false;
        if (guide.IsShowing && guide.Target is { } target && HasBeenRead(target, GuideSeconds)) next = Ready(guide.btnClick);
        return true;
    }

    // A player new to the game, whose campaign can go on: the guide and the training round are for them.
    bool FollowsTutorial() =>
        TutorialBattleLaunch.IsDue(world) && BattleSceneRegistry.CanLaunchCampaign(world, DataAPIController.instance.GetCurrentMission());

    // The page is clickable once it has paused the battle: until then the battle holds the cursor.
    DialogHelp? TutorialPage() =>
        world.FindFirstOfType<DialogHelp>() is { IsTutorial: true, IsActiveAndEnabled: true } help && world.Time.TimeScale == 0f
        && world.FindFirstOfType<DialogManager>()?.CheckDialogIsShow(DialogIndex.dialogHelp) == true ? help : null;

    Button? EndScreenBack(IngameUI hud)
    {
        SceneObject? screen = hud.win_UI_Object is { ActiveInHierarchy: true } win ? win
            : hud.fail_UI_Object is { ActiveInHierarchy: true } fail ? fail : null;
        if (screen is null)
        {
            _reading = null;
            return null;
        }
        if (!HasBeenRead(screen, EndScreenSeconds)) return null;
        foreach (IngameUIButton b in screen.GetComponentsInChildren<IngameUIButton>())
            if (b.command is HudCommand.BackWin or HudCommand.BackFail or HudCommand.Back && Ready(b.GetComponent<Button>()) is { } back) return back;
        return null;
    }

    /// <summary>True once <paramref name="screen"/> has been up and ready for <paramref name="seconds"/> without a break.</summary>
    bool HasBeenRead(object screen, float seconds)
    {
        double now = world.Time.RealtimeSinceStartup;
        if (!ReferenceEquals(_reading, screen))
        {
            _reading = screen;
            _readingSince = now;
        }
        return now - _readingSince >= seconds;
    }

    /// <summary>The button when it is shown, enabled and fully faded in (a panel still fading takes no clicks).</summary>
    public static Button? Ready(Button? button)
    {
        if (button is not { IsActiveAndEnabled: true, Interactable: true }) return null;
        for (Transform? t = button.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g && (!g.Interactable || g.Alpha < 0.99f)) return null;
        return button;
    }
}
