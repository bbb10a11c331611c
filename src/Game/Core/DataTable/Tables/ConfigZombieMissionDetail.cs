namespace Sandbag.Game.Core.DataTable;

/// <summary>The waves of the zombie missions.</summary>
public sealed class ConfigZombieMissionDetail : TQDataTable<ConfigZombieMissionDetailRecord>
{
    /// <summary>The waves of one zombie mission, in table order.</summary>
    public List<ConfigZombieMissionDetailRecord> GetListConfig(int missionDetailsID) =>
        records.Where(r => r.mission_detail_id == missionDetailsID).ToList();
}
