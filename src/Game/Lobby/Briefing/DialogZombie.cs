using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The zombie missions: a list of every zombie mission and the briefing of one. It remembers which panel was
/// open when the player went to the weapon dialog, so Back there returns to the same briefing.
/// </summary>
public sealed class DialogZombie : BaseDialog
{
    public DialogZombieAll? dialogZombieAll;
    public DialogZombieDetail? dialogZombieDetail;
    public Button? btn_close;

    /// <summary>The briefing panel is the one to show; kept between showings.</summary>
    public bool isDetail;

    protected override void Awake()
    {
        base.Awake();
        btn_close?.OnClick.AddListener(OnClose);
    }

    public override void Setup(DialogParam? param)
    {
        dialogZombieAll?.SceneObject.SetActive(!isDetail);
        dialogZombieAll?.Setup(this);
        dialogZombieDetail?.SceneObject.SetActive(isDetail);
        if (isDetail) dialogZombieDetail?.ReSetup();
    }

    public void SetupDetail(ConfigZombieMissionRecord record)
    {
        isDetail = true;
        dialogZombieDetail?.SceneObject.SetActive(true);
        dialogZombieDetail?.Setup(record, this);
        dialogZombieAll?.SceneObject.SetActive(false);
    }

    public void OnBackAll()
    {
        isDetail = false;
        dialogZombieAll?.SceneObject.SetActive(true);
        dialogZombieAll?.Setup(this);
        dialogZombieDetail?.SceneObject.SetActive(false);
    }

    public override void OnBackKey() => OnClose();

    public void OnClose()
    {
        isDetail = false;
        DialogManager.instance.HideDialog(dialogIndex);
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
    }
}
