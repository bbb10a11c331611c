using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Paths;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>A minigun burst at the player: it spins up 0.7 s after the turn and fires for 1.3 s.</summary>
public class BossMachineNormalFireState : BossMachineNormalState
{
    public const float SpinUp = 0.7f, BurstFor = 1.3f;

    /// <summary>Seconds the attack program gives the burst.</summary>
    public float timeShoot = 2.8f;
    public Vector3 posToFire;

    public override void OnEnter()
    {
        parent.bossMachineAudioSource?.Stop();
        if (parent.isAlive) posToFire = parent.GetFireTarget(rocket: false);
        parent.SetAimWeight(1f);
        parent.StartRoutine(DelayFireMiniGun());
    }

    IEnumerator DelayFireMiniGun()
    {
        Binding.FireMiniGun = true;
        yield return Wait.Seconds(SpinUp);
        parent.weaponEnemyNormal?.Shooting(posToFire);
        yield return Wait.Seconds(BurstFor);
        parent.weaponEnemyNormal?.StopShooting();
    }

    public override void OnExit()
    {
        parent.weaponEnemyNormal?.StopShooting();
        parent.SetAimWeight(0f);
        Binding.ResetFireMiniGun();
    }
}
