/*
 * Runs the support item list and the panel for the selected item. Setup creates the entries on
 * first use, fills them in table order and selects the first, since no item counts as equipped. A
 * click on an entry comes back to OnItemSelect, which swaps the highlight and writes the item's
 * texts, picture and lock straight to the widgets. The mission number read in Setup is reused for
 * each selection until the dialog is set up again.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>The support items: a list that always opens on the first, and the picture, name, text and lock of the selected one.</summary>
public sealed class DialogItemInfo : BaseDialog
{
    public Image? icon;
    public Text? name_lb;
    public Text? des_lb;
    public DialogItemInfoParam? d_param;
    public DialogItemInfoItem? cur_item;
    public bool isOld;
    public Template? prefab;
    public readonly List<DialogItemInfoItem> items = new();
    public Transform? trans_parent_item;
    public ShaderValueInterpolator? valueInterpolator_;
    public SceneObject? lockObject;
    public Text? unlock_lb;
    public ScrollRect? scrollRect;
    public RectTransform? content_rect;
    public Button? btn_close;

    /// <summary>
    /// Current mission as of the last Setup; the entries and the detail panel judge locks by the
    /// same number.
    /// </summary>
    int _mission;

    protected override void Awake()
    {
        base.Awake();
        btn_close?.OnClick.AddListener(OnClose);
    }

    public override void Setup(DialogParam? param)
    {
        d_param = param as DialogItemInfoParam;
        // Without this, reopening after the first item was selected last would make OnItemSelect
        // return early, leaving that entry without the highlight its Setup has just cleared.
        cur_item = null;
        isOld = false;
        _mission = DataAPIController.instance.GetCurrentMission();
        List<ConfigItemRecord> list = ConfigManager.configItem?.GetListItemOrder() ?? new();
        if (items.Count == 0 && prefab is not null && trans_parent_item is not null)
        {
            // The records just set how many entries to make; the loop below pairs records with
            // entries by index.
            foreach (ConfigItemRecord _ in list)
                if (Resources.Of(World).Instantiate(prefab.Path, parent: trans_parent_item)?.GetComponent<DialogItemInfoItem>() is { } entry) items.Add(entry);
        }
        for (int i = 0; i < list.Count && i < items.Count; i++) items[i].Setup(list[i], _mission, this, i);
        if (items.Count > 0) OnItemSelect(items[0]);
    }

    public void OnItemSelect(DialogItemInfoItem item)
    {
        // An entry without a record is refused before anything changes, so the previous selection
        // and its panel stay as they are.
        if (ReferenceEquals(cur_item, item) || item.cf is not { } cf) return;
        isOld = cur_item is not null;
        cur_item?.OnParentDeSelect();
        cur_item = item;
        item.OnParentSelect(isOld);
        // An item with mission_unlock 5 is locked at mission 4 and open at mission 5.
        bool locked = _mission < cf.mission_unlock;
        lockObject?.SetActive(locked);
        if (unlock_lb is not null) unlock_lb.Value = locked ? "Unlock mission " + cf.mission_unlock.ToString(CultureInfo.InvariantCulture) : "";
        if (name_lb is not null) name_lb.Value = cf.item_name;
        if (des_lb is not null) des_lb.Value = cf.description;
        if (icon is not null) icon.Sprite = SpriteLibraryControl.instance.GetSpriteByName(cf.item_id);
        if (GameManager.instance.isPlayGlitchUI) valueInterpolator_?.DoAnimations();
    }

    public override void OnHideDialog()
    {
        // Stops pending fades, which could otherwise bring entries back to full alpha after the
        // dialog has closed.
        foreach (DialogItemInfoItem item in items) item.OnHide();
    }

    public void OnClose()
    {
        // Unlike the weapon dialog, closing leads to the home view whatever d_param holds.
        DialogManager.instance.HideDialog(dialogIndex);
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
    }

    public override void OnBackKey() => OnClose();
}
