namespace Sandbag.Game.Core;

/// <summary>One boss or drone placed by a wave; the rows of one battle and group form the wave's boss group.</summary>
public sealed class ConfigEnemyBossAroundRecord
{
    public int id;
    public int battle_id;
    public int boss_around_id;
    public int enemy_boss_around_id;
    /// <summary>Seconds after the previous boss of the group was placed.</summary>
    public float delay_time;
    /// <summary>Scene path on which the boss enters; put in front of the move list.</summary>
    public int scene_path_id_start;
    /// <summary>Further scene paths separated by ";".</summary>
    public string scene_path_id_move_list = "";
    public bool isAuto;

    /// <summary>The ids of <see cref="scene_path_id_move_list"/> in text order; an empty list for an empty text.</summary>
    public List<int> GetListPathID() => string.IsNullOrEmpty(scene_path_id_move_list) ? new List<int>() : ListText.IntList(scene_path_id_move_list, ListText.ItemSeparator);
}
