namespace Sandbag.Game.Core;

/// <summary>The strength of a zombie kind at one level.</summary>
public sealed class ConfigZombieLevelRecord
{
    public int id;
    public int zombie_id;
    public int level_id;
    public int hp;
    public int damage;
    public int damage_explosion;
    public int damage_explosion_enemy;
}
