namespace Sandbag.Game.Core.DataTable;

/// <summary>The waves of the campaign and boss missions.</summary>
public sealed class ConfigMissionDetail : TQDataTable<ConfigMissionDetailRecord>
{
    /// <summary>The waves of one mission, in table order.</summary>
    public List<ConfigMissionDetailRecord> GetListConfig(int missionDetailsID) =>
        records.Where(r => r.mission_detail_id == missionDetailsID).ToList();
}
