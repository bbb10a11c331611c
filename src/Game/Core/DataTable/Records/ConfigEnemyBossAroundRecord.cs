using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One boss or drone placed by a wave; the rows of one battle and group form the wave's boss group.</summary>
public sealed record ConfigEnemyBossAroundRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    [References(typeof(ConfigBossAround), "boss kind")]
    public int boss_around_id { get; init; }
    public int enemy_boss_around_id { get; init; }
    /// <summary>Seconds after the previous boss of the group was placed.</summary>
    public float delay_time { get; init; }
    /// <summary>Scene path on which the boss enters; put in front of the move list.</summary>
    public int scene_path_id_start { get; init; }
    /// <summary>Further scene paths separated by ";".</summary>
    public string scene_path_id_move_list { get; init; } = "";
    public bool isAuto { get; init; }

    /// <summary>The ids of <see cref="scene_path_id_move_list"/> in text order; an empty list for an empty text.</summary>
    public List<int> GetListPathID() => string.IsNullOrEmpty(scene_path_id_move_list) ? new List<int>() : ListText.IntList(scene_path_id_move_list, ListText.ItemSeparator);
}
