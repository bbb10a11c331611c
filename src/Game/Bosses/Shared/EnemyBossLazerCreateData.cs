using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>What a boss-capable mission gives the laser boss of its scene: no paths, only its kind, level and factors.</summary>
public class EnemyBossLazerCreateData : EnemyCreateData
{
    public ConfigBossAroundRecord? configBoss;
    public ConfigBossAroundLevelRecord? configBossLevel;
    public ConfigMissionDetailRecord? configMissionDetail;
    public float enemyHPFactor;
}
