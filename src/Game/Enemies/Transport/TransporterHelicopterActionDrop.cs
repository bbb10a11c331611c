using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The helicopter's drop node: it hovers, a second later its riders jump, three seconds after that it is done
/// and flies on, unless an attack at the same node still holds it (that attack then lets it go).
/// </summary>
public sealed class TransporterHelicopterActionDrop : TransporterActionBase
{
    public const string Routine = "OnDrop";

    public TransporterHelicopterActionDropData? data;
    public bool isRegister;

    public override void DoAction(TransporterActionData d, Action<object?>? onDone)
    {
        if (d is not TransporterHelicopterActionDropData record || record.parent is not TransporterHelicopterControl heli) return;
        data = record;
        isRegister = true;
        heli.isDoneDropSoldier = false;
        if (record.isStop) heli.helicopterControl?.Stop();
        StopRoutine(Routine);
        StartRoutine(Routine, OnDrop(record, heli));
    }

    IEnumerator OnDrop(TransporterHelicopterActionDropData record, TransporterHelicopterControl heli)
    {
        yield return Wait.Seconds(1f);
        heli.OnDropSoldier();
        yield return Wait.Seconds(3f);
        heli.isDoneDropSoldier = true;
        if (record.isStop && !record.isAttackLoop && heli.isDoneAttackStay) heli.helicopterControl?.Resume();
    }
}
