using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>What bosses and drones do at the nodes of their scene paths.</summary>
public sealed class ConfigBossAroundPath : TQDataTable<ConfigBossAroundPathRecord>
{
    /// <summary>The result of the latest <see cref="GetListScenePathID"/>.</summary>
    [JsonIgnore]
    public List<List<ConfigBossAroundPathRecord>> listRecord = new();

    /// <summary>
    /// One inner list per id, in that order: the rows of that scene path and battle, in table order;
    /// <paramref name="bossType"/> takes no part in the match. Each call returns a new list, so a caller
    /// may keep an earlier result.
    /// </summary>
    public List<List<ConfigBossAroundPathRecord>> GetListScenePathID(List<int> listScenePathID, int battle_id, BossType bossType)
    {
        var result = new List<List<ConfigBossAroundPathRecord>>(listScenePathID.Count);
        foreach (int id in listScenePathID)
            result.Add(records.Where(r => r.scene_path_id == id && r.battle_id == battle_id).ToList());
        listRecord = result;
        return result;
    }
}
