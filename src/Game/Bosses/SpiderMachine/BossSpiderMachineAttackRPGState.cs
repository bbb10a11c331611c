/*
 * Fires one rocket for the stay routine, which reads timeAttackEnd straight after entering this
 * state and waits that long, 1.3 s, before it stops the weapon.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>One rocket at the point taken when the boss stopped, 0.3 s after the state begins.</summary>
public class BossSpiderMachineAttackRPGState : BossSpiderMachineState
{
    public override void OnEnter()
    {
        // Must come before the launch sound, which plays on this same source.
        parent.spiderMachineStateAudioSource?.Stop();
        if (parent.dataBinding is { } b) b.AttackIndex = 1;
        parent.timeAttackEnd = 1.3f;
        parent.timeWaitToShoot = 0.3f;
        parent.PlayWeaponRPGSFX();
        BossSpiderMachineControl boss = parent;
        Tweens.Value(boss.World, 0f, 5f, boss.timeWaitToShoot, static _ => { }).SetOwner(boss.SceneObject)
            .OnComplete(() =>
            {
                if (boss.isAlive) boss.weaponShootRPG?.Shooting(boss.playerCurrentCoverPos);
            });
    }
}
