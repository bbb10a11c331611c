using Sandbag.Engine;
using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>How an enemy died, handed to the mission director once.</summary>
public class EnemyDieParam
{
    public EnemyTypeEnum enemyType;
    public int enemyID;
    public bool isHeadShot;
    public bool isKillByGrenade;
    public Transform? enemyTran;

    /// <summary>The killing weapon's id: 100 for the player's grenade, 0 for other blasts, traps and self-destruction.</summary>
    public int idWeapon;

    /// <summary>Magazine index of the killing shot.</summary>
    public int index_magazine;
}
