/*
 * Shows one of two panels, a question or a message, and switches its own object on and off with
 * them. Ask keeps the caller's action until OnReplace runs it; Tell and HideAll drop it, so an
 * answer cannot trigger an earlier question's action.
 */
using Sandbag.Engine;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The question before a saved copy replaces the player's progress: both summaries side by side, Replace or
/// Keep. It also tells the outcome of a restore or a backup, failures included.
/// </summary>
public sealed class RestoreConfirm : Component
{
    public SceneObject? ask_object;
    public Text? local_lb;
    public Text? remote_lb;
    public Button? btn_replace;
    public Button? btn_keep;
    public SceneObject? message_object;
    public Text? message_lb;
    public Button? btn_ok;

    /// <summary>
    /// The action awaiting an answer; null when no question is pending.
    /// </summary>
    Action? _replace;

    public bool IsAsking => ask_object is { ActiveSelf: true };

    protected override void Awake()
    {
        btn_replace?.OnClick.AddListener(OnReplace);
        btn_keep?.OnClick.AddListener(OnKeep);
        btn_ok?.OnClick.AddListener(OnOk);
        HideAll();
    }

    public void Ask(string local, string remote, Action replace)
    {
        SceneObject.SetActive(true);
        message_object?.SetActive(false);
        ask_object?.SetActive(true);
        if (local_lb is not null) local_lb.Value = "This device:\n" + local;
        if (remote_lb is not null) remote_lb.Value = "Saved copy:\n" + remote;
        _replace = replace;
    }

    public void Tell(string message)
    {
        SceneObject.SetActive(true);
        ask_object?.SetActive(false);
        message_object?.SetActive(true);
        if (message_lb is not null) message_lb.Value = message;
        _replace = null;
    }

    public void OnReplace()
    {
        // Copied first because HideAll clears the field. Hiding comes before the call so that an
        // action which ends in Tell, as the help dialog's restore does, leaves its message
        // visible.
        Action? replace = _replace;
        HideAll();
        replace?.Invoke();
    }

    public void OnKeep() => HideAll();

    public void OnOk() => HideAll();

    public void HideAll()
    {
        _replace = null;
        ask_object?.SetActive(false);
        message_object?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
