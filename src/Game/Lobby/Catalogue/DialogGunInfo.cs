/*
 * Drives the weapon list and its detail panel. Setup creates the entries on first use, fills them
 * from the campaign weapon list, and the equipped entry selects itself by calling back into
 * OnItemSelect. That moves the highlight and calls ShowGunInfo, which has GunInfoFormat.Detail
 * work out the texts, bars and flags and copies them to the widgets. The shown record and its
 * detail stay in cur_CF_Weapon and Shown, which the equip, upgrade and trial buttons act on, so a
 * weapon must be shown before they do anything.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The campaign weapons: a list that opens on the equipped weapon, and the detail of the selected one with its
/// type, four stat bars that include the upgrades bought, its lock, and the ways to equip it and buy its next
/// level. Back returns to the dialog that opened it, or to the home view.
/// </summary>
public sealed class DialogGunInfo : BaseDialog
{
    /// <summary>
    /// Horizontal distance from one list entry to the next, in the units of the content's anchored
    /// position. It has to match the layout of the list, or Snap drifts further off with each
    /// index.
    /// </summary>
    public const float EntryPitch = 552f;
    public const float SnapOffset = 300f;
    /// <summary>
    /// The last this many entries snap to the end of the list instead of to a computed position.
    /// </summary>
    public const int EdgeEntries = 3;

    public Image? icon;
    public Text? name_lb;
    public Image? icon_gunType;
    public Text? guntype_lb;
    public Text? des_lb;
    public DialogGunInfoParam? d_param;
    public DialogGunInfoItem? cur_item;
    /// <summary>
    /// False for the first selection after Setup and true for later ones; it is handed to the entry
    /// being selected.
    /// </summary>
    public bool isOld;
    public Template? prefab;
    public readonly List<DialogGunInfoItem> items = new();
    public Transform? trans_parent_item;
    public Slider? slider_damage;
    public Slider? slider_rof;
    public Slider? slider_clipsize;
    public Slider? slider_fullamo;
    public Text? slider_damage_lb;
    public Text? slider_rof_lb;
    public Text? slider_clipsize_lb;
    public Text? slider_fullamo_lb;
    public Text? damage_add_lb;
    public Text? clipsize_add_lb;
    public Text? fullAmo_add_lb;
    public ShaderValueInterpolator? valueInterpolator_;
    public SceneObject? lockObject;
    public Text? unlock_lb;
    public ScrollRect? scrollRect;
    public RectTransform? content_rect;
    public Button? btnEquip;
    public Text? btnEquip_lb;
    public Button? btnUpgrade;
    public SceneObject? upgrade_group;
    public Text? cost_Upgrade;
    public Text? level_lb;
    public Text? next_level_stat;
    public SceneObject? upgrade_Equip_Object;
    public Button? btn_back;

    /// <summary>Tries a locked gun in a trial battle, once the campaign is far enough.</summary>
    public Button? btnTry;
    public Text? coin_lb;
    public StatBar? bar_damage;
    public StatBar? bar_rof;
    public StatBar? bar_clipsize;
    public StatBar? bar_fullamo;
    /// <summary>
    /// The weapon on show, set by ShowGunInfo and used by the equip, upgrade and trial handlers.
    /// </summary>
    public ConfigWeaponRecord? cur_CF_Weapon;
    /// <summary>
    /// The table row of the next level, or null when the panel offers no upgrade.
    /// </summary>
    public ConfigWeaponLevelRecord? cf_level;

    /// <summary>What the detail panel shows now.</summary>
    public GunDetail? Shown { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The four bars are instances of one template; their parts are reached through it.
        slider_damage ??= bar_damage?.slider;
        // Parts already assigned are kept, because ??= fills nulls alone. The rate bar gets no
        // bonus label, since no upgrade bonus is worked out for rate of fire.
        slider_rof ??= bar_rof?.slider;
        slider_clipsize ??= bar_clipsize?.slider;
        slider_fullamo ??= bar_fullamo?.slider;
        slider_damage_lb ??= bar_damage?.value_lb;
        slider_rof_lb ??= bar_rof?.value_lb;
        slider_clipsize_lb ??= bar_clipsize?.value_lb;
        slider_fullamo_lb ??= bar_fullamo?.value_lb;
        damage_add_lb ??= bar_damage?.bonus_lb;
        clipsize_add_lb ??= bar_clipsize?.bonus_lb;
        fullAmo_add_lb ??= bar_fullamo?.bonus_lb;
        // Has to follow any direct assignment of the label; without a button the label stays null
        // and Set skips it.
        btnEquip_lb ??= btnEquip?.SceneObject.GetComponentInChildren<Text>();
        btnEquip?.OnClick.AddListener(OnEquip);
        btnUpgrade?.OnClick.AddListener(OnUpgrade);
        btn_back?.OnClick.AddListener(OnBack);
        btnTry?.OnClick.AddListener(OnTry);
    }

    public override void Setup(DialogParam? param)
    {
        d_param = param as DialogGunInfoParam;
        // Cleared before the entries are filled. Otherwise, on reopening, OnItemSelect would see
        // the same entry as current and return without highlighting it or refreshing the panel.
        cur_item = null;
        isOld = false;
        DataAPIController api = DataAPIController.instance;
        int mission = api.GetCurrentMission();
        int equipped = api.GetCurrrentWP();
        List<ConfigWeaponRecord> weapons = ConfigManager.configWeapon?.GetListWeaponOrder_Campaing() ?? new();
        // Entries are made once and reused on later openings, so their click listeners are not
        // added again.
        if (items.Count == 0) MakeEntries(weapons.Count);

        int selected = 0;
        for (int i = 0; i < weapons.Count && i < items.Count; i++)
        {
            // The entry whose record is equipped calls OnItemSelect from inside this call, so the
            // detail panel may already be filled while later entries are still being set up.
            items[i].Setup(weapons[i], mission, equipped, this, i);
            if (weapons[i].id == equipped) selected = i;
        }
        // An equipped id that no longer lists still opens on a weapon.
        if (cur_item is null && items.Count > 0) OnItemSelect(items[0]);
        // Takes the position of the equipped weapon, or 0 when it is not in the list, which
        // matches the fallback selection above.
        Snap(selected);
    }

    void MakeEntries(int count)
    {
        // Without a template or parent the list stays empty, and Setup's loop and fallback
        // selection then do nothing.
        if (prefab is null || trans_parent_item is null)
        {
            World.Logger.Error("DialogGunInfo: no entry template or list parent.");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            SceneObject? o = Resources.Of(World).Instantiate(prefab.Path, parent: trans_parent_item);
            // An instance without the entry component is left out of items, which is why Setup
            // bounds its loop by both counts.
            if (o?.GetComponent<DialogGunInfoItem>() is { } entry) items.Add(entry);
        }
    }

    public override void OnHideDialog()
    {
        // Stops the fades and makes the entries transparent, so the next opening starts from an
        // invisible list.
        foreach (DialogGunInfoItem item in items) item.OnHide();
    }

    /// <summary>Scrolls the list so that entry <paramref name="index"/> is in view.</summary>
    public void Snap(int index)
    {
        int n = items.Count;
        // With 10 entries, indexes 1 to 6 get a computed position: index 2 gives -(2 * 552 - 300)
        // = -804. Index 0 goes to the start, and 7 to 9 go to the end, where the computed offset
        // could scroll past the content.
        if (index >= 1 && index < n - EdgeEntries)
        {
            if (content_rect is not null) content_rect.AnchoredPosition = new Vector2(-(index * EntryPitch - SnapOffset), 0f);
        }
        else if (scrollRect is not null)
        {
            // Any leftover scroll speed would carry the list away from the position set next.
            scrollRect.Velocity = Vector2.Zero;
            scrollRect.NormalizedPosition = index < n - EdgeEntries ? Vector2.Zero : new Vector2(1f, 0f);
        }
    }

    public void OnItemSelect(DialogGunInfoItem item)
    {
        // Clicking the entry already selected neither redraws the panel nor replays the animation.
        if (ReferenceEquals(cur_item, item)) return;
        isOld = cur_item is not null;
        // The old entry loses its highlight before cur_item is replaced, as the reference to it is
        // gone afterwards.
        cur_item?.OnParentDeSelect();
        cur_item = item;
        item.OnParentSelect(isOld);
        if (item.cf is { } cf) ShowGunInfo(cf, isPlayAnim: true);
    }

    public void ShowGunInfo(ConfigWeaponRecord cf, bool isPlayAnim)
    {
        // Stored first, so the button handlers refer to the same weapon as the panel being drawn.
        cur_CF_Weapon = cf;
        DataAPIController api = DataAPIController.instance;
        SpriteLibraryControl sprites = SpriteLibraryControl.instance;
        string type = cf.weaponType.ToString();
        if (icon_gunType is not null) icon_gunType.Sprite = sprites.GetSpriteByName(type);
        Set(guntype_lb, type);
        Set(name_lb, cf.weaponName);
        Set(des_lb, cf.description);
        if (icon is not null) icon.Sprite = sprites.GetSpriteByName(cf.prefabName);
        // Plays when a selection changes the weapon and the game setting allows it; the redraw
        // after an upgrade passes false.
        if (isPlayAnim && GameManager.instance.isPlayGlitchUI) valueInterpolator_?.DoAnimations();

        Set(coin_lb, api.GetCoin().ToString(System.Globalization.CultureInfo.InvariantCulture));
        WeaponData? owned = api.GetWeaponData(cf.id);
        // The decisions about lock, level, price and bars are made in this one call; the lines
        // below mostly copy its result. Coins and mission are read afresh, so calling this method
        // again is enough to refresh the panel.
        GunDetail d = GunInfoFormat.Detail(cf, api.GetCurrentMission(), api.GetCurrrentWP(), owned, api.GetCoin(), ConfigManager.configWeaponLevel);
        Shown = d;
        lockObject?.SetActive(d.Locked);
        // Being locked by mission is not enough: CanTry also checks the unlocked set, the
        // campaign's progress and that a battlefield exists.
        btnTry?.SceneObject.SetActive(d.Locked && TrialGunLaunch.CanTry(World, cf, api.GetCurrentMission(), api.Get_Weapons_Unlock()));
        Set(unlock_lb, d.UnlockText);
        upgrade_Equip_Object?.SetActive(d.ShowBlock);
        ShowEquip(d.Equipped);
        Set(level_lb, d.LevelText);
        upgrade_group?.SetActive(d.ShowUpgrade);
        // A weapon with no saved record counts as level 1, so its next row is level 2.
        cf_level = d.ShowUpgrade ? ConfigManager.configWeaponLevel?.GetConfiglevelByID(cf.id, (owned?.level ?? 1) + 1) : null;
        Set(next_level_stat, d.NextLevelText);
        Set(cost_Upgrade, d.CostText);
        if (btnUpgrade is not null) btnUpgrade.Interactable = d.CanUpgrade;

        // Sets the bars without raising the sliders' change events, as this is display and not
        // input.
        slider_damage?.SetValueWithoutNotify(d.DamageBar);
        slider_rof?.SetValueWithoutNotify(d.RateBar);
        slider_clipsize?.SetValueWithoutNotify(d.ClipBar);
        slider_fullamo?.SetValueWithoutNotify(d.AmmoBar);
        Set(slider_damage_lb, d.DamageLabel);
        Set(slider_rof_lb, d.RateLabel);
        Set(slider_clipsize_lb, d.ClipLabel);
        Set(slider_fullamo_lb, d.AmmoLabel);
        Set(damage_add_lb, d.DamageBonus);
        Set(clipsize_add_lb, d.ClipBonus);
        Set(fullAmo_add_lb, d.AmmoBonus);
    }

    public void OnEquip()
    {
        // ShowBlock is false for a locked weapon and for the sidearm, so neither can be equipped
        // here even if the handler is called.
        if (cur_CF_Weapon is not { } cf || Shown is not { ShowBlock: true }) return;
        DataAPIController.instance.SaveCurrrentWP(cf.id);
        // Reads the id back after saving, so the button shows what the profile holds and not what
        // was asked for.
        ShowEquip(DataAPIController.instance.GetCurrrentWP() == cf.id);
    }

    /// <summary>Buys the shown weapon's next level; a refused purchase changes nothing and redraws the same panel.</summary>
    public void OnUpgrade()
    {
        if (cur_CF_Weapon is not { } cf) return;
        bool bought = DataAPIController.instance.UpdateWeaponLevel(cf.id);
        World.Logger.Info(bought
            ? $"Weapon {cf.id} upgraded to level {DataAPIController.instance.GetWeaponData(cf.id)?.level}."
            : $"Weapon {cf.id} was not upgraded.");
        // Redraws in both cases, which updates coins, level, price and the button together. The
        // list entries are not touched here; they listen for weapon data changes themselves.
        ShowGunInfo(cf, isPlayAnim: false);
    }

    public void OnTry()
    {
        // The dialogs close only if the trial really started; on failure the panel stays open.
        if (cur_CF_Weapon is { } cf && TrialGunLaunch.Start(World, cf)) DialogManager.instance.HideAllDialog();
    }

    public void OnBack()
    {
        DialogManager.instance.HideDialog(dialogIndex);
        // No parameter, or one of another type, leaves d_param null and leads to the home view.
        if (d_param is null || d_param.dialogIndex == DialogIndex.None) ViewManager.instance.SwitchView(ViewIndex.HomeView);
        else DialogManager.instance.ShowDialog(d_param.dialogIndex);
    }

    public override void OnBackKey() => OnBack();

    void ShowEquip(bool equipped)
    {
        if (btnEquip is not null) btnEquip.Interactable = !equipped;
        Set(btnEquip_lb, GunInfoFormat.Equip(equipped));
    }

    static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
