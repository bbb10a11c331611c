using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The truck's drop node: a second after it starts the riders climb out, a second later it is done and, when
/// it stopped the truck and no attack holds it, the truck drives on. Started at the drop distance it lets the
/// riders out of the moving truck; started again at the node it halts the truck only while that drop runs.
/// The bed's doors swing open as it starts and shut once the riders are out.
/// </summary>
public sealed class TransporterActionDrop : TransporterActionBase
{
    public const string Routine = "OnDrop";

    public TransporterActionDropData? data;
    public bool isRegister;

    /// <summary>The drop has started and has not yet set the truck going again.</summary>
    public bool isDropped;

    public override void DoAction(TransporterActionData d, Action<object?>? onDone)
    {
        if (d is not TransporterActionDropData record || record.parent is not TransporterHumveeControl truck) return;
        data = record;
        isRegister = true;
        truck.isDoneDropSoldier = false;
        if (isDropped && record.isStop) truck.humveeControl?.Stop();
        StopRoutine(Routine);
        StartRoutine(Routine, OnDrop(record, truck));
    }

    IEnumerator OnDrop(TransporterActionDropData record, TransporterHumveeControl truck)
    {
        isDropped = true;
        // The doors swing open while the truck counts down to the drop, and shut behind the last rider.
        truck.humveeControl?.OpenDoor(true);
        yield return Wait.Seconds(1f);
        truck.OnDropSoldier();
        truck.humveeControl?.CloseDoorsWhenOut();
        yield return Wait.Seconds(1f);
        truck.isDoneDropSoldier = true;
        if (record.isStop && !record.isAttackLoop && truck.isDoneAttackStay)
        {
            isDropped = false;
            truck.humveeControl?.Resume();
        }
    }
}
