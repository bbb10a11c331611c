using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Lobby;

/// <summary>A gun row of a pick list: shows the gun's name and picture, and hands the gun back when chosen. No screen uses it yet.</summary>
public sealed class WeaponPVPSelectItem : Component
{
    public Image? icon;
    public Text? nameGun;
    public Action<ConfigWeaponRecord>? onSelectDelegate;
    public ConfigWeaponRecord? configWeapon;

    public void OnSetup(ConfigWeaponRecord record)
    {
        configWeapon = record;
        if (nameGun is not null) nameGun.Value = record.weaponName;
        if (icon is not null) icon.Sprite = SpriteLibraryControl.instance.GetSpriteByName(record.prefabName);
    }

    public void OnSelected()
    {
        if (configWeapon is not null) onSelectDelegate?.Invoke(configWeapon);
    }
}
