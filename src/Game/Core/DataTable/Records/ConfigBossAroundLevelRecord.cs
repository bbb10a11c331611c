namespace Sandbag.Game.Core;

/// <summary>The strength of a boss kind at one level.</summary>
public sealed class ConfigBossAroundLevelRecord
{
    public int id;
    public int boss_around_id;
    public int level_id;
    public int hp;
    public int damage;
    public int damage_rpg;
}
