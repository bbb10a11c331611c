namespace Sandbag.Game.Core;

/// <summary>The strength of a soldier kind at one level.</summary>
public sealed class ConfigEnemyLevelRecord
{
    public int id;
    public int enemy_id;
    public int enemy_level_id;
    public int hp;
    public int damage;
    public int damage_grenade;
}
