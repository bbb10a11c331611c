using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Bosses;

/// <summary>What a boss reads from its creation record, whichever kind of record it came in.</summary>
public sealed record BossRecord(
    ConfigBossAroundRecord? Boss,
    ConfigBossAroundLevelRecord? Level,
    ConfigMissionDetailRecord? Mission,
    float HpFactor,
    List<List<ConfigBossAroundPathRecord>>? Paths)
{
    /// <summary>The level's damage scaled by the mission and rounded down.</summary>
    public int ScaledDamage => (int)MathF.Floor((Mission?.enemy_damage_factor ?? 1f) * (Level?.damage ?? 0));
}
