namespace Sandbag.Game.Core.DataTable;

/// <summary>Strength of the zombie kinds per level.</summary>
public sealed class ConfigZombieLevel : TQDataTable<ConfigZombieLevelRecord>
{
    public ConfigZombieLevelRecord? GetConfig(int zombieID, int zombieLevelID) =>
        records.FirstOrDefault(r => r.zombie_id == zombieID && r.level_id == zombieLevelID);
}
