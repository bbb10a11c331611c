/*
 * Ties one mission record to a list entry: Setup stores the record and has the inherited Show
 * display it, and DialogOf later passes that same record to the briefing dialog.
 */
using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>A campaign mission in the menu list, locked beyond the current mission.</summary>
public sealed class Menu_MissionItem : MenuListItem
{
    public ConfigMissionRecord? cf;
    public override int RecordId => cf?.id ?? 0;

    public void Setup(ConfigMissionRecord record, int current, MenuListControl control)
    {
        cf = record;
        // The mission's own id is its unlock number, where weapons and items use mission_unlock.
        Show(control, record.mission_name, record.image_name, IsLocked(current, record.id), current);
    }

    protected override (DialogIndex, DialogParam) DialogOf() => (DialogIndex.DialogMissionInfo, new DialogMissionInfoParam { config = cf });
}
