namespace Sandbag.Game.Core.DataTable;

/// <summary>Strength of the boss kinds per level.</summary>
public sealed class ConfigBossAroundLevel : TQDataTable<ConfigBossAroundLevelRecord>
{
    public ConfigBossAroundLevelRecord? GetConfigLevel(int bossID, int levelID) =>
        records.FirstOrDefault(r => r.boss_around_id == bossID && r.level_id == levelID);
}
