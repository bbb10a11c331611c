using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Stands in for a dialog that is not built yet: a panel that says what it will hold and a close button. Closing
/// returns to the home view; the weapon dialog's stand-in returns to the dialog that opened it, as its Back will.
/// </summary>
public sealed class PlaceholderDialog : BaseDialog
{
    public Button? btn_close;

    DialogParam? _param;

    protected override void Awake()
    {
        base.Awake();
        btn_close?.OnClick.AddListener(OnClose);
    }

    public override void Setup(DialogParam? param) => _param = param;

    public void OnClose()
    {
        DialogManager.instance.HideDialog(dialogIndex);
        if (_param is DialogGunInfoParam { dialogIndex: not DialogIndex.None } gun) DialogManager.instance.ShowDialog(gun.dialogIndex);
        else ViewManager.instance.SwitchView(ViewIndex.HomeView);
    }
}
