/*
 * Starts two timers together: the shorter lets the grenade go, the longer ends the step, so the
 * soldier stays busy after the release.
 */
using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>Throws a grenade at the foot of the player's cover: the release at 0.3 s, done at 2 s.</summary>
public sealed class SoldierActionGrenade : SoldierRifleAction
{
    public const float ReleaseSeconds = 0.3f;
    public const float DoneSeconds = 2f;

    public SoldierActionGrenadeData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionGrenadeData record)) return;
        data = record;
        if (Binding is { } b) b.IsGrenade = true;
        CompleteAfter("OnActionGrenade", DoneSeconds, token);
        // A restart before the release drops the pending throw, so one start's grenade can't
        // follow another's.
        StopRoutine("WaitThrowGrenade");
        StartRoutine("WaitThrowGrenade", WaitThrowGrenade());
    }

    IEnumerator WaitThrowGrenade()
    {
        yield return Wait.Seconds(ReleaseSeconds);
        ThrowGrenade();
    }

    void ThrowGrenade()
    {
        if (World.GetService<IngameSFXControl>() is { IsDestroyed: false } sfx) sfx.Play_SFX_E_Grenade();
        // The aim is read here, at the release, so it follows a player who moved during the 0.3 s.
        parent.enemyThrowGrenade?.OnSpawnGrenade(parent.TargetFootPosition);
    }

    /// <summary>
    /// The names must match those DoAction uses; a kill before 0.3 s means no grenade.
    /// </summary>
    public override void KillAction(Action<object?>? onDone)
    {
        StopRoutine("OnActionGrenade");
        StopRoutine("WaitThrowGrenade");
    }
}
