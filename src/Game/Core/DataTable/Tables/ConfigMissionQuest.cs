namespace Sandbag.Game.Core.DataTable;

/// <summary>The star quests of the campaign and zombie missions.</summary>
public sealed class ConfigMissionQuest : TQDataTable<ConfigMissionQuestRecord>
{
    /// <summary>The quests of one mission by stars ascending (equal stars keep table order): positions 0, 1, 2 give stars 1, 2, 3.</summary>
    public List<ConfigMissionQuestRecord> GetRecordByMissionID(int id) =>
        records.Where(r => r.mission_id == id).OrderBy(r => r.stars).ToList();

    /// <summary>Each quest type in order of first appearance.</summary>
    public List<MissionQuestType> GetAllMissionQuestType() => records.Select(r => r.type).Distinct().ToList();
}
