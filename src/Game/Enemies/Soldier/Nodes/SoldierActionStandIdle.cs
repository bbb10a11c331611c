namespace Sandbag.Game.Enemies;

/// <summary>Stands up and stays; never completes. No plan schedules it.</summary>
public sealed class SoldierActionStandIdle : SoldierRifleAction
{
    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        Begin(onDone);
        if (Take(d, out SoldierActionStandIdleData _) && Binding is { } b) b.Height = 2;
    }
}
