using System.Text.Json.Serialization;

namespace Sandbag.Game.Core.DataTable;

/// <summary>The strength of a boss kind at one level.</summary>
public sealed record ConfigBossAroundLevelRecord
{
    [JsonRequired]
    public int id { get; init; }
    [References(typeof(ConfigBossAround), "boss kind")]
    public int boss_around_id { get; init; }
    public int level_id { get; init; }
    public int hp { get; init; }
    public int damage { get; init; }
    public int damage_rpg { get; init; }
}
