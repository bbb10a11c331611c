namespace Sandbag.Game.Core.DataTable;

/// <summary>The levels of the account-wide achievements.</summary>
public sealed class ConfigAchievement : TQDataTable<ConfigAchievementRecord>
{
    /// <summary>The row of one level of a type; null when the type has no such level.</summary>
    public ConfigAchievementRecord? GetAchievementLevelType(int star, AchievementType type) =>
        records.FirstOrDefault(r => r.stars == star && r.type == type);

    /// <summary>Each achievement type in order of first appearance.</summary>
    public List<AchievementType> GetAllAchievementType() => records.Select(r => r.type).Distinct().ToList();

    public List<ConfigAchievementRecord> GetAllAchievementByType(AchievementType type) => records.Where(r => r.type == type).ToList();
}
