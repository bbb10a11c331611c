using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>One zombie or spider kind.</summary>
public sealed record ConfigZombieRecord
{
    [JsonRequired]
    public int id { get; init; }
    public string enemy_name { get; init; } = "";
    public string description { get; init; } = "";
    /// <summary>Template names separated by ","; one is picked per zombie, loaded from "InGame/Zombie/" + name.</summary>
    public string prefab_name { get; init; } = "";
    public float radius_explosion { get; init; }
    public ZombieType zombie_type { get; init; }

    /// <summary>One template name of <see cref="prefab_name"/>, picked uniformly; parts are not trimmed.</summary>
    public string GetPrefabNameZombie() => TablePick.OneOf(prefab_name);
}
