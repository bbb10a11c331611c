namespace Sandbag.Game.Core.DataTable;

/// <summary>Strength of the soldier kinds per level.</summary>
public sealed class ConfigEnemyLevel : TQDataTable<ConfigEnemyLevelRecord>
{
    public ConfigEnemyLevelRecord? GetConfig(int enemyID, int enemyLevelID) =>
        records.FirstOrDefault(r => r.enemy_id == enemyID && r.enemy_level_id == enemyLevelID);
}
