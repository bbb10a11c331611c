using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>Throws a grenade at the player: the release at 0.3 s, done at 2 s.</summary>
public sealed class SoldierActionGrenade : SoldierRifleAction
{
    public SoldierActionGrenadeData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionGrenadeData record)) return;
        data = record;
        StopRoutine("OnActionGrenade");
        StartRoutine("OnActionGrenade", OnActionGrenade(token));
    }

    IEnumerator OnActionGrenade(int token)
    {
        if (Binding is { } b) b.IsGrenade = true;
        yield return Wait.Seconds(0.3f);
        parent.enemyThrowGrenade?.OnSpawnGrenade(parent.TargetPosition);
        yield return Wait.Seconds(1.7f);
        Complete(token);
    }
}
