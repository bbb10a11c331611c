using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>
/// One reward card. Setting it up makes the kind object of its offer from the kind's template and shows
/// what the kind describes; the card's button applies the reward, then tells the panel.
/// </summary>
public sealed class ItemChoseUI : Component
{
    /// <summary>Kind templates are this folder + "WEAPON", "TRAP" or "ITEM_" + the item id.</summary>
    public const string KindFolder = "Templates/Item/";

    /// <summary>The item whose card shows the amount offered and the stock held: the hand grenade.</summary>
    public const int GrenadeItemId = 1;

    public Image? icon;
    public Text? info;
    public Text? value;
    public Text? Cur_value;
    /// <summary>Always emptied.</summary>
    public Text? description;
    public Action<ConfigItemRandomRecord>? callBack_choseItem;
    public ConfigItemRandomRecord? configItem_random;
    public ItemChoseControl? itemChoseControl;

    /// <summary>The pick button.</summary>
    public Button? button;

    /// <summary>The caption of <see cref="Cur_value"/>, shown only when the player holds some of the offer.</summary>
    public SceneObject? cur_label;

    protected override void Awake() => button?.OnClick.AddListener(OnChose);

    /// <summary>
    /// Builds the card for <paramref name="offer"/>. False (logged) when the offer names nothing the tables
    /// or the kind templates know; the card is then left empty.
    /// </summary>
    public bool OnSetup(ConfigItemRandomRecord offer, Action<ConfigItemRandomRecord> handler)
    {
        OnHide();
        ItemChoseUIData? data;
        string amount = "", current = "";
        if (offer.weapon_id != 0)
        {
            data = MakeKind(KindFolder + "WEAPON", offer);
            if (data is not null)
            {
                amount = "Ammo: " + Number(offer.num + data.number_add);
                if (WeaponControl.instance.GetAmmoWeapon(offer.weapon_id) is { } carried) current = Number(carried.totalBullet);
            }
        }
        else
        {
            if (ConfigManager.configItem?.GetRecord(offer.item_id) is not { } item)
            {
                World.Logger.Error($"ItemChoseUI: offer {offer.id} names item {offer.item_id}, which the item table does not hold.");
                return false;
            }
            IGrenadeStock? grenades = PlayerLinks.Get<IGrenadeStock>(World);
            if (item.id == GrenadeItemId && grenades is null)
            {
                // A card that could give nothing is no offer.
                World.Logger.Debug("ItemChoseUI: the player has no grenade stock; the grenade card is left out.");
                return false;
            }
            data = MakeKind(KindFolder + (item.item_type == Item_Type.TRAP ? "TRAP" : "ITEM_" + Number(item.id)), offer);
            if (data is not null && item.id == GrenadeItemId)
            {
                amount = "Amount: " + Number(offer.num);
                current = Number(grenades!.GrenadeCount);
            }
        }
        if (data is null) return false;

        if (icon is not null) icon.Sprite = data.sp;
        if (info is not null) info.Value = data.des;
        if (value is not null) value.Value = amount;
        if (Cur_value is not null) Cur_value.Value = current;
        cur_label?.SetActive(current.Length > 0);
        if (description is not null) description.Value = "";
        callBack_choseItem = handler;
        configItem_random = offer;
        return true;
    }

    /// <summary>The card's button: the reward first, then the panel's handler.</summary>
    public void OnChose()
    {
        if (configItem_random is not { } offer || callBack_choseItem is not { } handler) return;
        // A reward that fails must not keep the battle paused behind the cards.
        try { itemChoseControl?.DeployItem(); }
        catch (Exception e) { World.Logger.Error($"ItemChoseUI: the reward of offer {offer.id} failed: {e}"); }
        handler(offer);
    }

    /// <summary>Destroys the card's kind object.</summary>
    public void OnHide()
    {
        if (itemChoseControl.IsAlive()) World.Destroy(itemChoseControl!.SceneObject);
        itemChoseControl = null;
    }

    ItemChoseUIData? MakeKind(string path, ConfigItemRandomRecord offer)
    {
        SceneObject? made = Resources.Of(World).Instantiate(path);
        if (made is null) return null;
        if (made.GetComponent<ItemChoseControl>() is not { } kind)
        {
            World.Logger.Error($"ItemChoseUI: the template {path} has no reward kind.");
            World.Destroy(made);
            return null;
        }
        if (kind.Setup(offer) is not { } data)
        {
            World.Logger.Error($"ItemChoseUI: {kind.GetType().Name} could not describe offer {offer.id} (weapon {offer.weapon_id}, item {offer.item_id}).");
            World.Destroy(made);
            return null;
        }
        itemChoseControl = kind;
        return data;
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
