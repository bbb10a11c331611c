namespace Sandbag.Game.Core.DataTable;

/// <summary>One step of the attack plan of a boss or vehicle path node.</summary>
public sealed class EnemyAttackData
{
    public float timeDelay;
    public EnemyShootType attackType;
}
