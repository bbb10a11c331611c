/*
 * Turns a skin's table row and the player's star total into a card's lock state and texts, and
 * paints them on the card. Setup keeps the row and the dialog because the later click needs both.
 * A click stores the skin through the data layer, disables the button and reports the card with
 * SelectSkin, the same call Setup makes for a skin already worn. The button then stays disabled
 * until OnRelease.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Lobby;

/// <summary>Whether a skin card is open, and what it says, for a star total.</summary>
public readonly record struct SkinCard(bool Locked, string StarNeed, string HpBonus, string ArmorBonus)
{
    /// <summary>
    /// With 10 stars needed, 7 stars give a locked card reading "7/10"; exactly 10 opens it. The
    /// total is not capped, so 12 stars read "12/10". A bonus of zero or less becomes an empty
    /// text.
    /// </summary>
    public static SkinCard For(ConfigSkinRecord cf, int stars) => new(
        stars < cf.stars_unlock,
        Number(stars) + "/" + Number(cf.stars_unlock),
        cf.plus_hp > 0 ? "+" + Number(cf.plus_hp) : "",
        cf.plus_armor > 0 ? "+" + Number(cf.plus_armor) : "");

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One skin: its picture, the stars it needs, its bonuses, and the button that wears it.</summary>
public sealed class SkinUIItem : Component
{
    public Button? btn_select;
    public SceneObject? lock_object_bg;
    public SceneObject? lock_object;
    public Text? star_need;
    public Image? icon_skin;
    public DialogAchievement? parent;
    public ConfigSkinRecord? cf;
    public Text? hp_phus_lb;
    public Text? armo_plus_lb;
    public Text? name_lb;

    public bool IsLocked { get; private set; }

    protected override void Awake() => btn_select?.OnClick.AddListener(OnSelectSkin);

    public void Setup(ConfigSkinRecord record, int stars, DialogAchievement dialog)
    {
        parent = dialog;
        cf = record;
        SkinCard card = SkinCard.For(record, stars);
        IsLocked = card.Locked;
        if (star_need is not null) star_need.Value = card.StarNeed;
        if (name_lb is not null) name_lb.Value = record.skin_name;
        if (icon_skin is not null) icon_skin.Sprite = SpriteLibraryControl.instance.GetSpriteByName("UI_skin_" + record.id.ToString(CultureInfo.InvariantCulture));
        lock_object?.SetActive(card.Locked);
        lock_object_bg?.SetActive(card.Locked);
        btn_select?.SceneObject.SetActive(!card.Locked);
        Bonus(hp_phus_lb, card.HpBonus);
        Bonus(armo_plus_lb, card.ArmorBonus);
        bool worn = DataAPIController.instance.GetCurSkin() == record.id;
        if (btn_select is not null) btn_select.Interactable = !worn;
        // Comes last, so the dialog receives a card that is already filled in.
        if (worn) dialog.SelectSkin(this);
    }

    /// <summary>Wears this skin; a locked card has no button, and the data layer is not asked for it.</summary>
    public void OnSelectSkin()
    {
        if (cf is null || IsLocked) return;
        DataAPIController.instance.SetSkin(cf.id);
        if (btn_select is not null) btn_select.Interactable = false;
        parent?.SelectSkin(this);
    }

    public void OnRelease()
    {
        // Restores clicking only; a locked card's button object stays hidden.
        if (btn_select is not null) btn_select.Interactable = true;
    }

    static void Bonus(Text? text, string value)
    {
        if (text is null) return;
        // An empty bonus hides the whole label object.
        text.SceneObject.SetActive(value.Length > 0);
        text.Value = value;
    }
}
