using System.Collections;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Aims and fires in the way of the soldier's kind, then lowers the aim: a rifle's burst of quick shots for a
/// random attack time, a shotgun's blasts a second apart, or a sniper's single shot after its flare has
/// blinked for the aim time. A gun that runs dry reloads: 2.2 s in the open, at once in cover.
/// </summary>
public sealed class SoldierActionFire : SoldierRifleAction
{
    public const float ShotInterval = 0.05f;
    public const float ShotgunInterval = 1f;
    public const float OpenReloadSeconds = 2.2f;

    public SoldierActionFireData? data;
    public bool isRegister;
    public bool isReload;
    int _token;
    WeaponEnemy? _registeredOn;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        _token = Begin(onDone);
        if (!Take(d, out SoldierActionFireData record)) return;
        if (World.Random.Value > 0.8f) Sfx()?.Play_SFX_E_Command_Fire();
        data = record;
        isReload = false;
        // Once for the node's life: a handler added at every start would answer one reload many times.
        if (!isRegister && parent.weaponEnemy.IsAlive())
        {
            _registeredOn = parent.weaponEnemy;
            _registeredOn!.reloadEvent += StartAnimReload;
            isRegister = true;
        }
        parent.StopShooting();
        StopRoutine("OnActionFire");
        StartRoutine("OnActionFire", OnActionFire(_token));
    }

    IngameSFXControl? Sfx() => World.GetService<IngameSFXControl>() is { IsDestroyed: false } s ? s : null;

    static float AttackTime() => (ConfigManager.configDefault ?? new ConfigDefault()).GetTimeAttackRandom();

    IEnumerator OnActionFire(int token)
    {
        DataCreateSoldier soldier = parent.dataCreateSoldier;
        yield return Wait.Seconds(data!.timeDelay);
        if (Binding is { } b) b.IsAim = true;
        if (parent.GetComponent<WeaponSniperAlert>() is { } alert)
        {
            alert.SniperAlert(soldier.time_aim_first);
            yield return Wait.Seconds(soldier.time_aim_first);
        }
        switch (soldier.id)
        {
            case 1:
                yield return Wait.Seconds(soldier.time_aim_first);
                parent.Shooting();
                for (float t = 0f; t < AttackTime() && !isReload && parent.isShooting; t += ShotInterval)
                {
                    if (Binding is { } f) f.IsFire = true;
                    yield return Wait.Seconds(ShotInterval);
                }
                break;
            case 2:
                yield return Wait.Seconds(soldier.time_aim_first);
                parent.Shooting();
                for (int n = 0; n <= AttackTime() && parent.isShooting; n++)
                {
                    yield return Wait.Seconds(ShotgunInterval);
                    if (Binding is { } f) f.IsFire = true;
                }
                break;
            case 3:
                parent.Shooting();
                if (Binding is { } f3) f3.IsFire = true;
                yield return Wait.Seconds(soldier.time_aim_first);
                Complete(token);
                break;
        }
        parent.StopShooting();
        yield return Wait.Seconds(soldier.time_aim_after);
        if (Binding is { } e) e.IsAim = false;
        if (soldier.id != 3 && !isReload) Complete(token);
    }

    /// <summary>The gun ran dry. Ignored while the node is idle.</summary>
    public void StartAnimReload()
    {
        if (!SceneObject.ActiveInHierarchy || data is null || !parent.isAlive) return;
        isReload = true;
        WeaponEnemy? gun = parent.weaponEnemy;
        if (parent.dataCreateSoldier.id == 3)
        {
            parent.StopShooting();
            if (Binding is { } b) b.IsReload = true;
            if (gun.IsAlive()) gun!.EndReload();
            return;
        }
        if (!parent.isInCover)
        {
            parent.StopShooting();
            if (Binding is { } b) b.IsReload = true;
            StopRoutine("WaitReload");
            StartRoutine("WaitReload", WaitReload(_token));
            return;
        }
        // Behind cover the magazine is changed out of sight: no animation, and the fire goes on.
        if (gun.IsAlive()) gun!.EndReload();
        Complete(_token);
    }

    IEnumerator WaitReload(int token)
    {
        yield return Wait.Seconds(OpenReloadSeconds);
        isReload = false;
        if (parent.weaponEnemy.IsAlive()) parent.weaponEnemy!.EndReload();
        Complete(token);
    }

    public override void KillAction(Action<object?>? onDone)
    {
        if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
        isRegister = false;
    }

    protected override void OnDestroy()
    {
        if (_registeredOn.IsAlive()) _registeredOn!.reloadEvent -= StartAnimReload;
    }
}
