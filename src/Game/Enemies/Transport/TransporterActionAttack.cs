using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>
/// The truck's attack node: for each entry of its list, after the entry's delay, the gun fires for 5 to 8 shot
/// animations 0.2 s apart and stops; a looping list starts over. Stopped for the node, the truck drives on
/// when both this and a drop at the same node have ended.
/// </summary>
public sealed class TransporterActionAttack : TransporterActionBase
{
    public const string Routine = "OnAttack";
    public const float ShotSeconds = 0.2f;

    public TransporterActionAttackData? data;
    public Action<object?>? callback;

    public override void DoAction(TransporterActionData d, Action<object?>? onDone)
    {
        if (d is not TransporterActionAttackData record || record.parent is not TransporterHumveeControl truck) return;
        data = record;
        callback = onDone;
        if (record.isStop) truck.humveeControl?.Stop();
        truck.isDoneAttackStay = false;
        StopRoutine(Routine);
        StartRoutine(Routine, OnAttack(record, truck));
    }

    IEnumerator OnAttack(TransporterActionAttackData record, TransporterHumveeControl truck)
    {
        List<EnemyAttackData> list = record.listSoldierAttack;
        int count = 0;
        while (count < list.Count)
        {
            EnemyAttackData entry = list[count];
            count++;
            yield return Wait.Seconds(entry.timeDelay);
            truck.weaponTransporter?.Attack(entry.attackType);
            if (truck.humveeControl is { } mover) mover.IsAim = true;
            float t = 0f;
            while (t < World.Random.Range(1f, 1.5f))
            {
                truck.PlayAnimShoot();
                yield return Wait.Seconds(ShotSeconds);
                t += ShotSeconds;
            }
            truck.weaponTransporter?.StopAttack();
            if (record.isAttackLoop && count >= list.Count) count = 0;
        }
        truck.isDoneAttackStay = true;
        if (record.isStop)
        {
            if (!truck.isDoneDropSoldier)
            {
                yield return Wait.Until(() => truck.isDoneDropSoldier);
                callback?.Invoke(null);
                yield break;
            }
            truck.humveeControl?.Resume();
        }
        callback?.Invoke(null);
    }
}
