using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Hud;

/// <summary>Hand grenades: the offer's amount goes to the stock.</summary>
public sealed class ItemChoseControl_GRENADE : ItemChoseControl
{
    public ConfigItemRecord? cf_item;
    public ConfigItemRandomRecord? configItem_random;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random)
    {
        this.configItem_random = configItem_random;
        return ItemData(configItem_random, out cf_item);
    }

    public override void DeployItem()
    {
        if (configItem_random is null) return;
        if (PlayerLinks.Get<IGrenadeStock>(World) is { } stock) stock.AddGrenade(configItem_random.num);
        else World.Logger.Error("ItemChoseControl_GRENADE: the player has no grenade stock; the grenades are lost.");
    }
}

/// <summary>Heals by the item's value, up to the maximum.</summary>
public sealed class ItemChoseControl_RECOVER_HP : ItemChoseControl
{
    public ConfigItemRecord? cf_item;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => ItemData(configItem_random, out cf_item);

    public override void DeployItem()
    {
        if (cf_item is not null) Vitals()?.OnRecoverHP(cf_item);
    }
}

/// <summary>Raises the maximum and the current health by the item's value.</summary>
public sealed class ItemChoseControl_EXTRA_HP : ItemChoseControl
{
    public ConfigItemRecord? cf_item;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => ItemData(configItem_random, out cf_item);

    public override void DeployItem()
    {
        if (cf_item is not null) Vitals()?.OnExtraHP(cf_item.value);
    }
}

/// <summary>Every carried gun gains the item's share of its reference ammunition.</summary>
public sealed class ItemChoseControl_EXTRA_BULLET : ItemChoseControl
{
    public ConfigItemRecord? cf_item;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => ItemData(configItem_random, out cf_item);

    public override void DeployItem()
    {
        if (cf_item is not null) WeaponControl.instance.ExtraBullet(cf_item.value);
    }
}

/// <summary>The crosshair item: counts for its quest and raises the weapon control's crosshair flag.</summary>
public sealed class ItemChoseControl_CORSSHAIR : ItemChoseControl
{
    public ConfigItemRecord? cf_item;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => ItemData(configItem_random, out cf_item);

    public override void DeployItem()
    {
        QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_11, 1));
        WeaponControl.instance.ShowCrossHair();
    }
}

/// <summary>The shield item: counts for its quest and starts the scene's shield loop.</summary>
public sealed class ItemChoseControl_SHIELD : ItemChoseControl
{
    public ConfigItemRecord? cf_item;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => ItemData(configItem_random, out cf_item);

    public override void DeployItem()
    {
        QuestManager.instance.LogQuest(new QuestLogData(MissionQuestType.Quest_10, 1));
        SceneConfig.instance.ActiveShield();
    }
}

/// <summary>A trap: nothing happens on the card; the slot picker places it.</summary>
public sealed class ItemChoseControl_TRAP : ItemChoseControl
{
    public ConfigItemRecord? cf_item;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random) => ItemData(configItem_random, out cf_item);
}

/// <summary>
/// A gun with rounds. A gun the profile owns also brings the extra ammunition of its upgrade levels, both
/// on the card and in the reserve given.
/// </summary>
public sealed class ItemChoseControl_WEAPON : ItemChoseControl
{
    public ConfigWeaponRecord? cf_wp;
    public int numBullet;
    public int fullAmo_add;

    public override ItemChoseUIData? Setup(ConfigItemRandomRecord configItem_random)
    {
        fullAmo_add = 0;
        cf_wp = ConfigManager.configWeapon?.GetRecord(configItem_random.weapon_id);
        if (cf_wp is null) return null;
        WeaponData? owned = DataAPIController.HasInstance ? DataAPIController.instance.GetWeaponData(cf_wp.id) : null;
        if (owned is not null && ConfigManager.configWeaponLevel is { } levels)
            foreach (ConfigWeaponLevelRecord level in levels.GetAllConfiglevelByID(cf_wp.id, owned.level)) fullAmo_add += level.full_ammo;
        numBullet = configItem_random.num;
        return new ItemChoseUIData
        {
            sp = SpriteLibraryControl.instance.GetSpriteByName(cf_wp.prefabName),
            des = "GUN " + cf_wp.weaponName,
            info = cf_wp.weaponType.ToString(),
            number_add = fullAmo_add,
        };
    }

    public override void DeployItem()
    {
        if (cf_wp is not null) WeaponControl.instance.AddNewGun(cf_wp, numBullet, fullAmo_add, isdropzombie: false);
    }
}
