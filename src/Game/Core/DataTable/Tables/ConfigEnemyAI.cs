namespace Sandbag.Game.Core.DataTable;

/// <summary>Firing timings of the soldier kinds per AI grade.</summary>
public sealed class ConfigEnemyAI : TQDataTable<ConfigEnemyAIRecord>
{
    public ConfigEnemyAIRecord? GetConfig(int enemyID, int enemyAIID) =>
        records.FirstOrDefault(r => r.enemy_id == enemyID && r.enemy_ai_id == enemyAIID);
}
