namespace Sandbag.Game.Core.DataTable;

/// <summary>The campaign missions, searched by id.</summary>
public sealed class ConfigMission : TQDataTable<ConfigMissionRecord>
{
    /// <summary>The missions of the mission menu: ids 1 to 12, in table order.</summary>
    public List<ConfigMissionRecord> GetMissionPlay() => records.Where(r => r.id >= 1 && r.id <= 12).ToList();
}
