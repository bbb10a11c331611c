using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>The truck's stop node: it holds the truck 4 s, then lets it go unless an attack still holds it. No path row schedules it.</summary>
public sealed class TransporterActionStop : TransporterActionBase
{
    public const string Routine = "OnDrop";

    public TransporterActionStopData? data;
    public bool isRegister;

    public override void DoAction(TransporterActionData d, Action<object?>? onDone)
    {
        if (d.parent is not TransporterHumveeControl truck) return;
        data = d as TransporterActionStopData;
        isRegister = true;
        truck.isDoneDropSoldier = false;
        if (d.isStop) truck.humveeControl?.Stop();
        StopRoutine(Routine);
        StartRoutine(Routine, Hold(d, truck));
    }

    IEnumerator Hold(TransporterActionData d, TransporterHumveeControl truck)
    {
        yield return Wait.Seconds(4f);
        truck.isDoneDropSoldier = true;
        if (d.isStop && !d.isAttackLoop && truck.isDoneAttackStay) truck.humveeControl?.Resume();
    }
}
