using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>How a mission node of the lobby map looks against the current campaign mission.</summary>
public enum MapNodeLook { Passed, Current, Locked }

/// <summary>One mission node of the lobby map: its passed, current or locked look, and a click that opens the mission's briefing.</summary>
public sealed class UI3DMiniMapItem : Component, IMapNode
{
    public SceneObject? pass_object;
    public SceneObject? lock_object;
    public SceneObject? current_object;
    public ConfigMissionRecord? cf;

    /// <summary>The look of mission <paramref name="missionID"/>'s node when <paramref name="current"/> is the current mission.</summary>
    public static MapNodeLook LookOf(int missionID, int current) =>
        missionID < current ? MapNodeLook.Passed : missionID == current ? MapNodeLook.Current : MapNodeLook.Locked;

    public MapNodeLook Look { get; private set; }

    public void Setup(int missionID, int current)
    {
        Look = LookOf(missionID, current);
        pass_object?.SetActive(Look == MapNodeLook.Passed);
        current_object?.SetActive(Look == MapNodeLook.Current);
        lock_object?.SetActive(Look == MapNodeLook.Locked);
        cf = ConfigManager.configMission?.GetRecord(missionID);
    }

    /// <summary>Opens the briefing, or sets the open one to this mission; a locked mission's briefing says it is locked.</summary>
    public void OnClick()
    {
        if (cf is null) return;
        var param = new DialogMissionInfoParam { config = cf };
        DialogManager dialogs = DialogManager.instance;
        if (dialogs.CheckDialogIsShow(DialogIndex.DialogMissionInfo))
        {
            dialogs.SetupDialog(DialogIndex.DialogMissionInfo, param);
            return;
        }
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        dialogs.HideAllDialog();
        dialogs.ShowDialog(DialogIndex.DialogMissionInfo, param);
    }
}
