using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// One entry of a menu list: picture, name, lock and the normal and selected backgrounds, faded in on set-up.
/// The list makes it from its entry template and finds the parts by name (Icon, Name, Lock, Normal, Selected).
/// </summary>
public abstract class MenuListItem : Component
{
    public const float FadeDelay = 0.5f, FadeSeconds = 0.75f;

    public CanvasGroup? can_group;
    public Image? icon;
    public Text? name_lb;
    public SceneObject? lockObject;
    public SceneObject? bg_normal;
    public SceneObject? bg_Select;
    public MenuListControl? parent_;

    Tween? _fade;

    /// <summary>The table id of the entry's record.</summary>
    public abstract int RecordId { get; }

    /// <summary>The dialog the entry opens and its parameter.</summary>
    protected abstract (DialogIndex dialog, DialogParam param) DialogOf();

    /// <summary>Finds the parts of an entry made from the shared template.</summary>
    public void Bind()
    {
        can_group ??= GetComponent<CanvasGroup>();
        icon ??= Part("Icon")?.GetComponent<Image>();
        name_lb ??= Part("Name")?.GetComponent<Text>();
        lockObject ??= Part("Lock");
        bg_normal ??= Part("Normal");
        bg_Select ??= Part("Selected");
        Part("Button")?.GetComponent<Button>()?.OnClick.AddListener(OnSelected);
    }

    SceneObject? Part(string name) => FigureCopy.Find(Transform, name)?.SceneObject;

    /// <summary>Shows the record as it stands at <paramref name="currentMission"/>; the entry of the current mission selects itself.</summary>
    protected void Show(MenuListControl control, string name, string sprite, bool locked, int currentMission)
    {
        parent_ = control;
        bg_Select?.SetActive(false);
        bg_normal?.SetActive(true);
        lockObject?.SetActive(locked);
        if (name_lb is not null) name_lb.Value = name;
        if (icon is not null) icon.Sprite = sprite;
        if (can_group is not null)
        {
            _fade?.Kill();
            can_group.Alpha = 0f;
            _fade = can_group.FadeTo(1f, FadeSeconds).SetDelay(FadeDelay);
        }
        if (RecordId == currentMission) OnSelected();
    }

    public void OnSelected() => parent_?.OnItemSelect(this);

    public void OnParentSelect(bool isOld)
    {
        (DialogIndex dialog, DialogParam param) = DialogOf();
        if (isOld) DialogManager.instance.SetupDialog(dialog, param);
        else DialogManager.instance.ShowDialog(dialog, param);
        bg_normal?.SetActive(false);
        bg_Select?.SetActive(true);
    }

    public void OnParentDeSelect()
    {
        bg_Select?.SetActive(false);
        bg_normal?.SetActive(true);
    }

    public void OnHide()
    {
        _fade?.Kill();
        if (can_group is not null) can_group.Alpha = 0f;
    }

    /// <summary>The lock rule of the lists: locked while the current mission is below the one that opens the record.</summary>
    public static bool IsLocked(int currentMission, int opensAt) => currentMission < opensAt;
}
