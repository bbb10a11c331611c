using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The action of a vehicle at one node of a scene path.</summary>
public sealed record ConfigTransportPathRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int scene_path_id { get; init; }
    public int point_attack { get; init; }
    /// <summary>Enemy attack list: "delay,type" items separated by ";".</summary>
    public string attack_in_move_list { get; init; } = "";
    /// <summary>Enemy attack list; when not empty it is used and the move list ignored.</summary>
    public string attack_in_stay_list { get; init; } = "";
    /// <summary>Scene point ids separated by ";".</summary>
    public string point_drop_list { get; init; } = "";
    public bool isDropEnemy { get; init; }
    public float distance_drop_enemy { get; init; }
    public bool is_attack_loop { get; init; }

    /// <summary>The attacks made while passing the node, or null when the text is empty.</summary>
    public List<EnemyAttackData>? GetListMoveAttackData() => string.IsNullOrEmpty(attack_in_move_list) ? null : ListText.EnemyAttacks(attack_in_move_list);

    /// <summary>The attacks made while stopped at the node, or null when the text is empty.</summary>
    public List<EnemyAttackData>? GetListStayAttackData() => string.IsNullOrEmpty(attack_in_stay_list) ? null : ListText.EnemyAttacks(attack_in_stay_list);

    /// <summary>The ids of <see cref="point_drop_list"/>, or null when the text is empty.</summary>
    public List<int>? GetListPointDrop() => string.IsNullOrEmpty(point_drop_list) ? null : ListText.IntList(point_drop_list, ListText.ItemSeparator);
}
