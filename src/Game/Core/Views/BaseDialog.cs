using Sandbag.Engine;

namespace Sandbag.Game.Core.Views;

/// <summary>
/// A panel over the views. The dialog manager calls <see cref="Setup"/> each time it is shown, before its
/// fade-in; <see cref="OnShowDialog"/> after the fade-in, <see cref="OnHideDialog"/> after the fade-out.
/// </summary>
public class BaseDialog : Component
{
    /// <summary>The index the dialog is loaded under; the manager reads it.</summary>
    public DialogIndex dialogIndex;
    public BaseDialogAnimation? dialogAnimation;

    protected override void Awake() => dialogAnimation ??= SceneObject.GetComponentInChildren<BaseDialogAnimation>(includeInactive: true);

    public virtual void Setup(DialogParam? param) { }

    public virtual void OnShowDialog() { }

    public virtual void OnHideDialog() { }

    /// <summary>The back key (Esc) while this is the top dialog: the dialog's own way out. By default it just closes.</summary>
    public virtual void OnBackKey() => DialogManager.instance.HideDialog(dialogIndex);

    // Message "ShowDialog".
    public void ShowDialog(DialogCallBack? record) => Animation().OnShowDialog(() =>
    {
        OnShowDialog();
        record?.callBack?.Invoke();
    });

    // Message "HideDialog".
    public void HideDialog(DialogCallBack? record) => Animation().OnHideDialog(() =>
    {
        OnHideDialog();
        record?.callBack?.Invoke();
    });

    BaseDialogAnimation Animation() =>
        dialogAnimation ??= SceneObject.GetComponentInChildren<BaseDialogAnimation>(includeInactive: true) ?? SceneObject.AddComponent<BaseDialogAnimation>();
}
