namespace Sandbag.Game.Core.DataTable;

/// <summary>One action of a zombie.</summary>
public sealed class ActionZombieData
{
    public ZombieActionType attackAction;
    public float delayTime;
}
