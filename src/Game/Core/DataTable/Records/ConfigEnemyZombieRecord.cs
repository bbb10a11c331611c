using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One zombie placed by a wave; the rows of one battle and group, in table order, are the wave.</summary>
public sealed record ConfigEnemyZombieRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    [References(typeof(ConfigZombie), "zombie kind")]
    public int zombie_id { get; init; }
    public int enemy_zombie_id { get; init; }
    /// <summary>Seconds after the previous zombie of the group was placed.</summary>
    public float delay_time { get; init; }
    /// <summary>Scene paths the zombie may walk, separated by ";".</summary>
    public string scene_path_id_list { get; init; } = "";

    /// <summary>The ids of <see cref="scene_path_id_list"/> in text order; an empty list for an empty text.</summary>
    public List<int> GetListPathId() => string.IsNullOrEmpty(scene_path_id_list) ? new List<int>() : ListText.IntList(scene_path_id_list, ListText.ItemSeparator);
}
