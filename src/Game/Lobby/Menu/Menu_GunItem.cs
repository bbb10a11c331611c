using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>A weapon in the menu list, locked until the mission that opens it.</summary>
public sealed class Menu_GunItem : MenuListItem
{
    public ConfigWeaponRecord? cf;
    public override int RecordId => cf?.id ?? 0;

    public void Setup(ConfigWeaponRecord record, int current, MenuListControl control)
    {
        cf = record;
        Show(control, record.weaponName, record.prefabName, IsLocked(current, record.mission_unlock), current);
    }

    protected override (DialogIndex, DialogParam) DialogOf() => (DialogIndex.DialogGunInfo, new DialogGunInfoParam { configGun = cf });
}
