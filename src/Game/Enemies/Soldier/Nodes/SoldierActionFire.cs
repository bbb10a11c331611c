using System.Collections;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Aims, fires one burst at the player and lowers the aim. The kinds' own firing patterns, reloads and the
/// sniper's warning come with the combat nodes; until then every kind fires one plain burst.
/// </summary>
public sealed class SoldierActionFire : SoldierRifleAction
{
    public const float BurstSeconds = 0.6f;

    public SoldierActionFireData? data;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionFireData record)) return;
        data = record;
        StopRoutine("OnActionFire");
        StartRoutine("OnActionFire", OnActionFire(token));
    }

    IEnumerator OnActionFire(int token)
    {
        if (data!.timeDelay > 0f) yield return Wait.Seconds(data.timeDelay);
        if (Binding is { } b) b.IsAim = true;
        yield return Wait.Seconds(MathF.Max(0.5f, parent.dataCreateSoldier.time_aim_first));
        parent.Shooting();
        for (float t = 0f; t < BurstSeconds; t += 0.15f)
        {
            if (Binding is { } f) f.IsFire = true;
            yield return Wait.Seconds(0.15f);
        }
        parent.StopShooting();
        yield return Wait.Seconds(MathF.Max(0.2f, parent.dataCreateSoldier.time_aim_after));
        if (Binding is { } e) e.IsAim = false;
        Complete(token);
    }

    protected override void OnDisable()
    {
        // A burst cut short must not leave the gun firing while the soldier walks on.
        if (parent.IsAlive() && parent.isShooting) parent.StopShooting();
        base.OnDisable();
    }
}
