namespace Sandbag.Game.Core;

/// <summary>One zombie or spider kind.</summary>
public sealed class ConfigZombieRecord
{
    public int id;
    public string enemy_name = "";
    public string description = "";
    /// <summary>Template names separated by ","; one is picked per zombie, loaded from "InGame/Zombie/" + name.</summary>
    public string prefab_name = "";
    public float radius_explosion;
    public ZombieType zombie_type;

    /// <summary>One template name of <see cref="prefab_name"/>, picked uniformly; parts are not trimmed.</summary>
    public string GetPrefabNameZombie() => TablePick.OneOf(prefab_name);
}
