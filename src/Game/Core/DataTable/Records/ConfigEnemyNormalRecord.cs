using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One soldier placed by a wave group, in table order.</summary>
public sealed record ConfigEnemyNormalRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBattle), "battle")]
    public int battle_id { get; init; }
    public int enemy_normal_id { get; init; }
    /// <summary>Seconds after the previous soldier of the group was placed.</summary>
    public float time_delay { get; init; }
    [References(typeof(ConfigEnemy), "soldier kind")]
    public int enemy_id { get; init; }
    public int path_id { get; init; }
    public FreeFightType free_fight_type { get; init; }
}
