/*
 * Supplies MenuListControl with the weapon table's record count, a Menu_GunItem component for an
 * entry object, and the record at a given index, so an entry's index is its position in the table.
 */
using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>Every weapon row; an entry opens the weapon dialog on it.</summary>
public sealed class Menu_GunControl : MenuListControl
{
    protected override int RecordCount => ConfigManager.configWeapon.records.Count;
    protected override MenuListItem AddEntry(SceneObject entry) => entry.AddComponent<Menu_GunItem>();
    protected override void SetupEntry(MenuListItem item, int index, int current) => ((Menu_GunItem)item).Setup(ConfigManager.configWeapon.records[index], current, this);
}
