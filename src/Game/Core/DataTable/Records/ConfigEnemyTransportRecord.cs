namespace Sandbag.Game.Core;

/// <summary>One vehicle placed in a battle.</summary>
public sealed class ConfigEnemyTransportRecord
{
    public int id;
    public int battle_id;
    public int transport_id;
    public int enemy_transport_id;
    /// <summary>Scene path ids separated by ";".</summary>
    public string scene_path_id_list = "";
    public bool isLoopPath;
    public bool isRandom;

    /// <summary>The ids of <see cref="scene_path_id_list"/>; an empty list for an empty text.</summary>
    public List<int> GetListPathId() => string.IsNullOrEmpty(scene_path_id_list) ? new List<int>() : ListText.IntList(scene_path_id_list, ListText.ItemSeparator);
}
