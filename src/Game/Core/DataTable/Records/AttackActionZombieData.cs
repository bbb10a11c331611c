namespace Sandbag.Game.Core.DataTable;

/// <summary>The actions of a zombie at one path node, parsed from a path row.</summary>
public sealed class AttackActionZombieData
{
    public int idPoint;
    public List<ActionZombieData> listAttackActionData = new();
    public bool isLoop;
}
