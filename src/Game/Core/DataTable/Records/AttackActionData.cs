namespace Sandbag.Game.Core.DataTable;

/// <summary>One attack step of a soldier.</summary>
public sealed class AttackActionData
{
    public TypePointAttackAction attackAction;
    public float delayTime;
    public bool isCover;
}
