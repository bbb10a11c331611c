/*
 * Runs a vault on a fixed timetable: DoAction sets the pose and the movement handler, then
 * FinishAction sets Is_Vault after 0.9 s and completes 2 s later, by time alone and not by where
 * the soldier stands.
 */
using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>Rises to aim over the cover, then vaults it on root motion; done 2.9 s after the start.</summary>
public sealed class SoldierActionVault : SoldierRifleAction
{
    public const float RiseSeconds = 0.9f;
    public const float VaultSeconds = 2f;

    public SoldierActionVaultData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionVaultData record)) return;
        data = record;
        // WalkRootMotion would take the height from the agent; this handler takes it from the
        // animator, so the body can rise over the cover.
        parent.OnAnimatorMoveDelegate = FullRootMotion;
        if (Binding is { } b)
        {
            b.In_Aim_Cover = true;
            b.Side = 3;
        }
        StopRoutine("FinishAction");
        StartRoutine("FinishAction", FinishAction(token));
    }

    IEnumerator FinishAction(int token)
    {
        yield return Wait.Seconds(RiseSeconds);
        if (Binding is { } b) b.Is_Vault = true;
        yield return Wait.Seconds(VaultSeconds);
        Complete(token);
    }
}
