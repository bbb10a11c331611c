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

    HelicopterControl? _dropping;

    /// <summary>While it hangs over the drop the rotor beats heavier and the model holds its drop pose.</summary>
    void Dropping(HelicopterControl? mover, bool on)
    {
        if (mover is null) return;
        _dropping = on ? mover : null;
        mover.SwitchSoundHelicopter(on ? HelicopterControl.SoundDrop : HelicopterControl.SoundLoop);
        if (mover.helicopterDataBiding is { } binding) binding.IsDrop = on;
    }

    /// <summary>A drop cut short (the mission ended, or the helicopter was hit down) does not leave its beat and pose behind.</summary>
    protected override void OnDisable()
    {
        if (_dropping.IsAlive()) Dropping(_dropping, false);
        _dropping = null;
    }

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
        Dropping(heli.helicopterControl, true);
        yield return Wait.Seconds(1f);
        heli.OnDropSoldier();
        yield return Wait.Seconds(3f);
        heli.isDoneDropSoldier = true;
        Dropping(heli.helicopterControl, false);
        if (record.isStop && !record.isAttackLoop && heli.isDoneAttackStay) heli.helicopterControl?.Resume();
    }
}
