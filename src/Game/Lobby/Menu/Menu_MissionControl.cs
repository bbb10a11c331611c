/*
 * Supplies the menu list with the playable campaign missions, taking both the count and the record
 * at an index from GetMissionPlay.
 */
using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>The campaign missions 1 to 12; an entry opens the mission's briefing.</summary>
public sealed class Menu_MissionControl : MenuListControl
{
    /// <summary>
    /// A property, not a cached list: GetMissionPlay runs again for the count and for each entry
    /// set up.
    /// </summary>
    static List<ConfigMissionRecord> Rows => ConfigManager.configMission.GetMissionPlay();
    protected override int RecordCount => Rows.Count;
    protected override MenuListItem AddEntry(SceneObject entry) => entry.AddComponent<Menu_MissionItem>();
    protected override void SetupEntry(MenuListItem item, int index, int current) => ((Menu_MissionItem)item).Setup(Rows[index], current, this);
}
