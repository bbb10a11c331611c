using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Lobby;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// The screens between battles, for the window's --autoplay: closes the story, opens the zombie missions,
/// briefs the newest one open and plays it; after a battle it reads the end screen for a moment and
/// goes back. Each answer is one button to click; null while there is nothing to press.
/// </summary>
public sealed class MenuAutopilot(World world)
{
    /// <summary>How long an end screen stays up before the way back is taken.</summary>
    public const float EndScreenSeconds = 4f;

    /// <summary>How long the home view is shown before the next mission is chosen.</summary>
    public const float HomeSeconds = 6f;

    double _endScreenSince = -1, _homeSince = -1;

    public Button? NextButton()
    {
        if (IngameUI.instance is { } hud) return EndScreenBack(hud);
        _endScreenSince = -1;
        if (world.FindFirstOfType<DialogManager>() is not { } dialogs || world.FindFirstOfType<ViewManager>() is not { } views) return null;

        if (dialogs.CheckDialogIsShow(DialogIndex.DialogStory))
            return Ready(((DialogStory)dialogs.GetDialog(DialogIndex.DialogStory)).btn_close);
        if (dialogs.CheckDialogIsShow(DialogIndex.DialogZombie))
        {
            var zombie = (DialogZombie)dialogs.GetDialog(DialogIndex.DialogZombie);
            if (zombie.dialogZombieDetail is { IsActiveAndEnabled: true } detail) return Ready(detail.btn_play);
            // The newest mission open to the player.
            Button? newest = null;
            foreach (DialogZombieItem row in zombie.dialogZombieAll?.items ?? [])
                if (row.bg_unlock is { ActiveInHierarchy: true } && Ready(row.button) is { } open) newest = open;
            return newest;
        }
        if (views.GetCurrentView() is not HomeView home || dialogs.lsDialog.Count > 0 || Ready(home.btn_zombie) is not { } zombies)
        {
            _homeSince = -1;
            return null;
        }
        if (_homeSince < 0) _homeSince = world.Time.RealtimeSinceStartup;
        return world.Time.RealtimeSinceStartup - _homeSince < HomeSeconds ? null : zombies;
    }

    Button? EndScreenBack(IngameUI hud)
    {
        SceneObject? screen = hud.win_UI_Object is { ActiveInHierarchy: true } win ? win
            : hud.fail_UI_Object is { ActiveInHierarchy: true } fail ? fail : null;
        if (screen is null)
        {
            _endScreenSince = -1;
            return null;
        }
        if (_endScreenSince < 0) _endScreenSince = world.Time.RealtimeSinceStartup;
        if (world.Time.RealtimeSinceStartup - _endScreenSince < EndScreenSeconds) return null;
        foreach (IngameUIButton b in screen.GetComponentsInChildren<IngameUIButton>())
            if (b.command is HudCommand.BackWin or HudCommand.BackFail or HudCommand.Back && Ready(b.GetComponent<Button>()) is { } back) return back;
        return null;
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
