using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>A support item in the menu list, locked until the mission that opens it.</summary>
public sealed class Menu_SupportItem : MenuListItem
{
    public ConfigItemRecord? cf;
    public override int RecordId => cf?.id ?? 0;

    public void Setup(ConfigItemRecord record, int current, MenuListControl control)
    {
        cf = record;
        Show(control, record.item_name, record.item_id, IsLocked(current, record.mission_unlock), current);
    }

    protected override (DialogIndex, DialogParam) DialogOf() => (DialogIndex.DialogItemInfo, new DialogItemInfoParam { config = cf });
}
