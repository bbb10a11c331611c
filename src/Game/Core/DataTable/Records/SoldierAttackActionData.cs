namespace Sandbag.Game.Core.DataTable;

/// <summary>The attacks of one soldier path point, parsed from a path row.</summary>
public sealed class SoldierAttackActionData
{
    public int idPoint;
    public List<AttackActionData> listAttackActionData = new();
    public bool isLoop;
    public bool isStay;
}
