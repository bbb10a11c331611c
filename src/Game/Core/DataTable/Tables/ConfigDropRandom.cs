namespace Sandbag.Game.Core.DataTable;

/// <summary>The guns zombies may drop, per zombie mission.</summary>
public sealed class ConfigDropRandom : TQDataTable<ConfigDropRandomRecord>
{
    /// <summary>One drop row of the mission, picked uniformly; null when the mission has none.</summary>
    public ConfigDropRandomRecord? GetConfigByIdMission(int id) => TablePick.Uniform(records.Where(r => r.mission_id == id).ToList());
}
