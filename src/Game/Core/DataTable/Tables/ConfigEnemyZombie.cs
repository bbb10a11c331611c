namespace Sandbag.Game.Core.DataTable;

/// <summary>The zombies of the zombie wave groups.</summary>
public sealed class ConfigEnemyZombie : TQDataTable<ConfigEnemyZombieRecord>
{
    /// <summary>The zombies of one group in one battle, in table order.</summary>
    public List<ConfigEnemyZombieRecord> GetListWaveConfig(int battleID, int enemy_zombie_id) =>
        records.Where(r => r.enemy_zombie_id == enemy_zombie_id && r.battle_id == battleID).ToList();
}
