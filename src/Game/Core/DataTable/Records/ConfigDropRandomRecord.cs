namespace Sandbag.Game.Core;

/// <summary>One gun that zombies of a zombie mission may drop.</summary>
public sealed class ConfigDropRandomRecord
{
    public int id;
    public int mission_id;
    public int weapon_id;
    public int num_bullet;
}
