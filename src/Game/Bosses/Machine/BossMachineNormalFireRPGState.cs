using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// A rocket at the player: the display warns at once and the rocket leaves 4.1 s later. Leaving the state does
/// not stop it, so the rocket comes even after the boss has walked on.
/// </summary>
public class BossMachineNormalFireRPGState : BossMachineNormalState
{
    public const float WarningLead = 4f, LaunchAfterTrigger = 0.1067f, StopAfterLaunch = 0.1433f;

    public float timeShoot = 1.6f;
    public Vector3 posToFire;

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        if (parent.isAlive) posToFire = parent.GetFireTarget(rocket: true);
        parent.SetAimWeight(1f);
        parent.StartRoutine(DelayFireRPG());
    }

    IEnumerator DelayFireRPG()
    {
        EnemyWarnings.Of(parent.World)?.WarningRocket();
        yield return Wait.Seconds(WarningLead);
        parent.PlayFireRPG();
        Binding.FireRPG = true;
        yield return Wait.Seconds(LaunchAfterTrigger);
        parent.weaponEnemyRPG?.Shooting(posToFire);
        yield return Wait.Seconds(StopAfterLaunch);
        parent.weaponEnemyRPG?.StopShooting();
    }

    public override void OnExit()
    {
        parent.weaponEnemyRPG?.StopShooting();
        parent.SetAimWeight(0f);
        Binding.ResetFireRPG();
    }
}
