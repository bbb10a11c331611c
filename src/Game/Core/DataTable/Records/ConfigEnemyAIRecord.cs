namespace Sandbag.Game.Core;

/// <summary>The firing behaviour of a soldier kind at one AI grade.</summary>
public sealed class ConfigEnemyAIRecord
{
    public int id;
    public int enemy_id;
    public int enemy_ai_id;
    public PriorityAttack priority_attack;
    public float time_random_fire_min;
    public float time_random_fire_max;
    public float time_random_grenade_min;
    public float time_random_grenade_max;
    public float range_attack_min;
    public float range_attack_max;
}
