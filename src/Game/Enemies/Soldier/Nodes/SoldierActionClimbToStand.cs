namespace Sandbag.Game.Enemies;

/// <summary>Climbs up onto a ledge on root motion, height included; done after 1.733 s.</summary>
public sealed class SoldierActionClimbToStand : SoldierRifleAction
{
    public const float ClimbSeconds = 1.733f;

    public SoldierActionClimbToStandData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionClimbToStandData record)) return;
        data = record;
        parent.OnAnimatorMoveDelegate = FullRootMotion;
        if (Binding is { } b) b.Is_Climb = true;
        CompleteAfter("FinishAction", ClimbSeconds, token);
    }
}
