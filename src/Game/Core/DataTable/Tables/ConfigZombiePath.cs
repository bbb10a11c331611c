namespace Sandbag.Game.Core.DataTable;

/// <summary>What zombies do at the nodes of their scene paths.</summary>
public sealed class ConfigZombiePath : TQDataTable<ConfigZombiePathRecord>
{
    /// <summary>The rows of one scene path in one battle, in table order.</summary>
    public List<ConfigZombiePathRecord> GetListConfig(int scene_path_id, int battle_id) =>
        records.Where(r => r.scene_path_id == scene_path_id && r.battle_id == battle_id).ToList();
}
