namespace Sandbag.Game.Core.DataTable;

/// <summary>The bosses and drones placed by waves.</summary>
public sealed class ConfigEnemyBossAround : TQDataTable<ConfigEnemyBossAroundRecord>
{
    /// <summary>The boss group of one battle, in table order.</summary>
    public List<ConfigEnemyBossAroundRecord> GetListConfig(int battleID, int enemyBossAroundID) =>
        records.Where(r => r.battle_id == battleID && r.enemy_boss_around_id == enemyBossAroundID).ToList();
}
