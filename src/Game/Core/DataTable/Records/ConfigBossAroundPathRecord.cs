using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The action of a boss or drone at one node of a scene path.</summary>
public sealed record ConfigBossAroundPathRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int scene_path_id { get; init; }
    public int point_attack { get; init; }
    /// <summary>Enemy attack list: "delay,type" items separated by ";".</summary>
    public string attack_in_move_list { get; init; } = "";
    public string attack_in_stay_list { get; init; } = "";
    public BossType boss_type { get; init; }

    /// <summary>The attacks made while passing the node, or null when the text is empty.</summary>
    public List<EnemyAttackData>? GetListMoveAttackData() => string.IsNullOrEmpty(attack_in_move_list) ? null : ListText.EnemyAttacks(attack_in_move_list);

    /// <summary>The attacks made while stopped at the node, or null when the text is empty.</summary>
    public List<EnemyAttackData>? GetListStayAttackData() => string.IsNullOrEmpty(attack_in_stay_list) ? null : ListText.EnemyAttacks(attack_in_stay_list);
}
