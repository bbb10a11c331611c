namespace Sandbag.Game.Core;

/// <summary>One soldier placed by a wave group, in table order.</summary>
public sealed class ConfigEnemyNormalRecord
{
    public int id;
    public int battle_id;
    public int enemy_normal_id;
    /// <summary>Seconds after the previous soldier of the group was placed.</summary>
    public float time_delay;
    public int enemy_id;
    public int path_id;
    public FreeFightType free_fight_type;
}
