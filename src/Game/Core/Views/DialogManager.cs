using Sandbag.Engine;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// The panels over the views: each dialog is a template loaded once under <see cref="anchorDialog"/> and kept
/// inactive while closed. Any number may be open; the last opened is drawn on top.
/// </summary>
public sealed class DialogManager : KXSingletonMono<DialogManager>
{
    public const string TemplateFolder = "Templates/Dialog/";

    /// <summary>Parent of the loaded dialogs.</summary>
    public Transform? anchorDialog;
    public readonly Dictionary<DialogIndex, BaseDialog> dicDialog = new();

    /// <summary>The dialogs to load; none given loads them all. A battle's layer holds only the help.</summary>
    public DialogIndex[]? dialogs;

    /// <summary>The open dialogs, in the order they were opened.</summary>
    public readonly List<BaseDialog> lsDialog = new();

    /// <summary>Raised with a dialog's index as its fade-in starts.</summary>
    public event Action<DialogIndex>? OnShowDialogEvent;

    /// <summary>Raised with a dialog's index as its fade-out starts.</summary>
    public event Action<DialogIndex>? OnHideDialogEvent;

    bool _loaded;

    protected override void Start() => EnsureLoaded();

    /// <summary>Opens a dialog on top; ignored when it is open already (the callback then never runs).</summary>
    public void ShowDialog(DialogIndex index, DialogParam? param = null, Action? callback = null)
    {
        BaseDialog dialog = Lookup(index);
        if (lsDialog.Contains(dialog)) return;
        lsDialog.Add(dialog);
        Present(dialog, param, callback);
        OnShowDialogEvent?.Invoke(index);
    }

    /// <summary>Gives a dialog new parameters and fades it in again on top, leaving the open list as it is.</summary>
    public void SetupDialog(DialogIndex index, DialogParam? param)
    {
        BaseDialog dialog = Lookup(index);
        Present(dialog, param, null);
        OnShowDialogEvent?.Invoke(index);
    }

    /// <summary>Closes an open dialog; ignored when it is not open (the callback then never runs).</summary>
    public void HideDialog(DialogIndex index, Action? callback = null)
    {
        BaseDialog dialog = Lookup(index);
        if (!lsDialog.Remove(dialog)) return;
        dialog.SceneObject.SendMessage("HideDialog", new DialogCallBack(() =>
        {
            DeactivateUnlessOpen(dialog);
            callback?.Invoke();
        }));
        OnHideDialogEvent?.Invoke(index);
    }

    public void HideAllDialog()
    {
        EnsureLoaded();
        foreach (BaseDialog dialog in lsDialog.ToArray())
        {
            dialog.SceneObject.SendMessage("HideDialog", new DialogCallBack(() => DeactivateUnlessOpen(dialog)));
            OnHideDialogEvent?.Invoke(dialog.dialogIndex);
        }
        lsDialog.Clear();
    }

    public bool CheckDialogIsShow(DialogIndex index)
    {
        EnsureLoaded();
        foreach (BaseDialog dialog in lsDialog)
            if (dialog.dialogIndex == index) return true;
        return false;
    }

    /// <summary>The loaded dialog of that index; a missing key is an error before anything changes.</summary>
    public BaseDialog GetDialog(DialogIndex index) => Lookup(index);

    // A dialog opened again while it was fading out stays: it is open, so it must stay visible.
    void DeactivateUnlessOpen(BaseDialog dialog)
    {
        if (!lsDialog.Contains(dialog)) dialog.SceneObject.SetActive(false);
    }

    void Present(BaseDialog dialog, DialogParam? param, Action? callback)
    {
        dialog.SceneObject.SetActive(true);
        dialog.Setup(param);
        dialog.Transform.SetAsLastSibling();
        dialog.SceneObject.SendMessage("ShowDialog", new DialogCallBack(callback));
    }

    BaseDialog Lookup(DialogIndex index)
    {
        EnsureLoaded();
        return dicDialog.TryGetValue(index, out BaseDialog? dialog) ? dialog : throw new KeyNotFoundException($"DialogManager: dialog {index} is not loaded.");
    }

    // Loads on first use too: a caller may open a dialog in the frame the lobby appears, before this has started.
    void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        ScreenTemplates.Load<DialogIndex, BaseDialog>(World, TemplateFolder, dialogs is { Length: > 0 } only ? only : DialogConfig.dialogIndices, anchorDialog ?? Transform,
            (index, dialog) => dicDialog[index] = dialog);
    }
}
