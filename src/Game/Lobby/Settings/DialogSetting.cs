using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>The lobby's quit question: go on playing, or save and end the game.</summary>
public sealed class DialogSetting : BaseDialog
{
    public Button? btn_resume;
    public Button? btn_quit;

    protected override void Awake()
    {
        base.Awake();
        btn_resume?.OnClick.AddListener(OnResume);
        btn_quit?.OnClick.AddListener(OnQuit);
    }

    public void OnResume() => DialogManager.instance.HideDialog(dialogIndex);

    /// <summary>Saves the profile, then asks the host to close the window.</summary>
    public void OnQuit()
    {
        if (DataAPIController.HasInstance) DataAPIController.instance.dataModel.SaveData();
        World.RequestQuit();
    }
}
