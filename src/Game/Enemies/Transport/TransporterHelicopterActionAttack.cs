using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The helicopter's attack node: a rocket entry shows the rocket warning and fires 4 s later at where the
/// player's feet were when it was shown; a bullet entry fires after twice its delay; each entry is followed by
/// the helicopter's pause between attacks, and a looping list starts over. A hover for the node ends once both
/// this and a drop at the same node are done.
/// </summary>
public sealed class TransporterHelicopterActionAttack : TransporterActionBase
{
    public const string Routine = "OnAttack";
    public const float RocketWarningSeconds = 4f;

    public TransporterHelicopterActionAttackData? data;
    public bool isRegister;
    public Action<object?>? callback;

    public override void DoAction(TransporterActionData d, Action<object?>? onDone)
    {
        if (d is not TransporterHelicopterActionAttackData record || record.parent is not TransporterHelicopterControl heli) return;
        data = record;
        callback = onDone;
        isRegister = true;
        if (record.isStop) heli.helicopterControl?.Stop();
        heli.isDoneAttackStay = false;
        StopRoutine(Routine);
        StartRoutine(Routine, OnAttack(record, heli));
    }

    IEnumerator OnAttack(TransporterHelicopterActionAttackData record, TransporterHelicopterControl heli)
    {
        List<EnemyAttackData> list = record.listSoldierAttack;
        float between = Core.DataTable.ConfigManager.configDefault?.timeHelicopterAttack ?? 1f;
        int count = 0;
        while (count < list.Count)
        {
            EnemyAttackData entry = list[count];
            count++;
            Vector3 aim = PlayerTarget.FootPoint(World) ?? heli.TargetPosition;
            if (heli.helicopterControl is { } mover) mover.IsAim = true;
            if (entry.attackType == EnemyShootType.RPG)
            {
                EnemyWarnings.Of(World)?.WarningRocket();
                yield return Wait.Seconds(RocketWarningSeconds);
                heli.weaponTransporter?.AttackRPG(aim);
            }
            else
            {
                yield return Wait.Seconds(entry.timeDelay);
                yield return Wait.Seconds(entry.timeDelay);
                heli.weaponTransporter?.Attack(entry.attackType);
            }
            // A pause below a frame would let a looping list spin without the clock moving.
            yield return Wait.Seconds(MathF.Max(0.05f, between));
            if (record.isAttackLoop && count >= list.Count) count = 0;
        }
        if (heli.helicopterControl is { } m) m.IsAim = false;
        heli.weaponTransporter?.StopAttack();
        heli.isDoneAttackStay = true;
        if (record.isStop && !heli.isDoneDropSoldier)
        {
            yield return Wait.Until(() => heli.isDoneDropSoldier);
            callback?.Invoke(null);
            yield break;
        }
        heli.helicopterControl?.Resume();
        callback?.Invoke(null);
    }
}
