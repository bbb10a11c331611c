using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>What a boss-capable mission gives a boss at set-up.</summary>
public class EnemyBossCreateData : EnemyCreateData
{
    /// <summary>The boss's paths, one list of path rows per scene path.</summary>
    public List<List<ConfigBossAroundPathRecord>> listConfigBossAroundPathRecord = new();
    public ConfigBossAroundRecord? configBoss;
    public ConfigMissionDetailRecord? configMissionDetail;
    public ConfigBossAroundLevelRecord? configBossLevel;
    public float enemyHPFactor;
}
