namespace Sandbag.Game.Core.DataTable;

/// <summary>What vehicles do at the nodes of their scene paths.</summary>
public sealed class ConfigTransportPath : TQDataTable<ConfigTransportPathRecord>
{
    /// <summary>A new list with one inner list per id, in that order: the rows of that scene path and battle.</summary>
    public List<List<ConfigTransportPathRecord>> GetListScenePathID(List<int> listScenePathID, int battle_id)
    {
        var result = new List<List<ConfigTransportPathRecord>>(listScenePathID.Count);
        foreach (int id in listScenePathID)
            result.Add(records.Where(r => r.scene_path_id == id && r.battle_id == battle_id).ToList());
        return result;
    }
}
