using Sandbag.Engine;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>The lobby map's zombie node: opens the list of zombie missions.</summary>
public sealed class UI3DMiniMapZombie : Component, IMapNode
{
    public void OnClick()
    {
        DialogManager dialogs = DialogManager.instance;
        if (dialogs.CheckDialogIsShow(DialogIndex.DialogZombie)) return;
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        dialogs.HideAllDialog();
        dialogs.ShowDialog(DialogIndex.DialogZombie);
    }
}
