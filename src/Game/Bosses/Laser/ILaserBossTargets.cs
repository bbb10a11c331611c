using Sandbag.Engine;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>What the laser boss aims at in its battlefield: the enemy covers and the barrel throw points. The director registers it.</summary>
public interface ILaserBossTargets
{
    List<Cover> GetListEnemyCover();

    List<Transform> GetListPosBossLaserThrowBarrel();
}
