/*
 * Shows one weapon in the list and keeps its equipped mark and level in step with the profile.
 * Setup fills the entry and, if it is the equipped weapon, selects it through the parent dialog; a
 * click takes the same path. The parent answers with OnParentSelect or OnParentDeSelect, so the
 * highlight is its decision. While enabled, the entry also listens to two data paths and redraws
 * its markers from a fresh read.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>One weapon of the weapon dialog's list: picture, name, level, and whether it is equipped or locked.</summary>
public sealed class DialogGunInfoItem : Component
{
    public const float FadeDelay = 1f;
    public const float FadeSeconds = 0.75f;

    public CanvasGroup? can_group;
    public Image? icon;
    public Text? name_lb;
    public Text? level_lb;
    public SceneObject? equipObject;
    public SceneObject? lockObject;
    public SceneObject? bg_Select;
    public Button? button;
    public DialogGunInfo? parent_;
    public ConfigWeaponRecord? cf;
    public int index;

    /// <summary>
    /// Last known equipped weapon id, set by Setup and refreshed on a data change, compared with
    /// cf.id in ShowMarkers.
    /// </summary>
    int _curGun;

    protected override void Awake() => button?.OnClick.AddListener(OnSelected);

    protected override void OnEnable()
    {
        DataTrigger.RegisterValueChange(DataPath.CUR_GUN, OnGunDataChange);
        DataTrigger.RegisterValueChange(DataPath.DIC_GUN, OnGunDataChange);
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable path for path; a registration left behind would keep calling a disabled
        // entry.
        DataTrigger.UnRegisterValueChange(DataPath.CUR_GUN, OnGunDataChange);
        DataTrigger.UnRegisterValueChange(DataPath.DIC_GUN, OnGunDataChange);
    }

    public void Setup(ConfigWeaponRecord record, int cur_mission, int cur_gun, DialogGunInfo parent, int position)
    {
        cf = record;
        parent_ = parent;
        index = position;
        _curGun = cur_gun;
        bg_Select?.SetActive(false);
        lockObject?.SetActive(cur_mission < record.mission_unlock);
        if (name_lb is not null) name_lb.Value = record.weaponName;
        if (icon is not null) icon.Sprite = SpriteLibraryControl.instance.GetSpriteByName(record.prefabName);
        if (can_group is not null)
        {
            // Ends a fade still running from an earlier Setup, which would otherwise compete for
            // the same alpha. The new one waits 1 s and lasts 0.75 s, so the entry is fully
            // visible after 1.75 s.
            Tweens.Kill(World, can_group);
            can_group.Alpha = 0f;
            can_group.FadeTo(1f, FadeSeconds, unscaled: true).SetDelay(FadeDelay);
        }
        ShowMarkers();
        // Must come last: the parent reads cf and turns the highlight on during this call, and the
        // reset of bg_Select above would undo it if it ran later.
        if (cur_gun == record.id) OnSelected();
    }

    public void OnSelected() => parent_?.OnItemSelect(this);

    public void OnParentSelect(bool isOld) => bg_Select?.SetActive(true);

    public void OnParentDeSelect() => bg_Select?.SetActive(false);

    public void OnHide()
    {
        if (can_group is null) return;
        Tweens.Kill(World, can_group);
        can_group.Alpha = 0f;
    }

    public void OnGunDataChange(object? value)
    {
        // The value is ignored because one handler serves two paths with different data; the
        // equipped id is read again instead.
        if (!DataAPIController.HasInstance) return;
        _curGun = DataAPIController.instance.GetCurrrentWP();
        ShowMarkers();
    }

    void ShowMarkers()
    {
        // A data change can arrive after the entry is enabled but before Setup has given it a
        // record.
        if (cf is null) return;
        equipObject?.SetActive(_curGun == cf.id);
        WeaponData? owned = DataAPIController.HasInstance ? DataAPIController.instance.GetWeaponData(cf.id) : null;
        if (level_lb is not null) level_lb.Value = GunInfoFormat.EntryLevel(owned);
    }
}
