namespace Sandbag.Game.Core.DataTable;

/// <summary>The soldiers of the wave groups.</summary>
public sealed class ConfigEnemyNormal : TQDataTable<ConfigEnemyNormalRecord>
{
    /// <summary>The soldiers of one group in one battle, in table order.</summary>
    public List<ConfigEnemyNormalRecord> GetListWaveConfig(int enemy_normal_id, int battle_id) =>
        records.Where(r => r.enemy_normal_id == enemy_normal_id && r.battle_id == battle_id).ToList();
}
