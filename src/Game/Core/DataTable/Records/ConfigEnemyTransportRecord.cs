using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One vehicle placed in a battle.</summary>
public sealed record ConfigEnemyTransportRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    [References(typeof(ConfigTransport), "vehicle kind")]
    public int transport_id { get; init; }
    public int enemy_transport_id { get; init; }
    /// <summary>Scene path ids separated by ";".</summary>
    public string scene_path_id_list { get; init; } = "";
    public bool isLoopPath { get; init; }
    public bool isRandom { get; init; }

    /// <summary>The ids of <see cref="scene_path_id_list"/>; an empty list for an empty text.</summary>
    public List<int> GetListPathId() => string.IsNullOrEmpty(scene_path_id_list) ? new List<int>() : ListText.IntList(scene_path_id_list, ListText.ItemSeparator);
}
