namespace Sandbag.Game.Core.DataTable;

/// <summary>The points of the soldier paths.</summary>
public sealed class ConfigPath : TQDataTable<ConfigPathRecord>
{
    /// <summary>The points of one path in one battle, in table order.</summary>
    public List<ConfigPathRecord> GetListConfigPath(int pathID, int battle_id) =>
        records.Where(r => r.path_id == pathID && r.battle_id == battle_id).ToList();
}
