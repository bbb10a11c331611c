/*
 * Runs one flame attack for the stay routine, which enters this state, waits timeAttackEnd and
 * then stops the weapon. Two clocks start on entry: a tween that fires the weapon, and timeCount,
 * which drives the sound.
 */
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>The flame at the point taken when the boss stopped: it burns from 1.27 s until the stay routine stops it at 3 s.</summary>
public class BossSpiderMachineAttackFlameThrowerState : BossSpiderMachineState
{
    public float timeCount;
    public bool isAttack;

    public override void OnEnter()
    {
        parent.spiderMachineStateAudioSource?.Stop();
        timeCount = 0f;
        if (parent.dataBinding is { } b) b.AttackIndex = 2;
        parent.timeAttackEnd = 3f;
        parent.timeWaitToShoot = 1.27f;
        BossSpiderMachineControl boss = parent;
        // The tweened value is ignored; the tween only serves as a 1.27 s delay, and isAlive is
        // checked at its end because the boss may have died meanwhile.
        Tweens.Value(boss.World, 0f, 5f, boss.timeWaitToShoot, static _ => { }).SetOwner(boss.SceneObject)
            .OnComplete(() =>
            {
                if (boss.isAlive) boss.weaponShootFire?.Shooting(boss.playerCurrentCoverPos);
            });
    }

    public override void OnUpdate()
    {
        timeCount += DeltaTime;
        if (timeCount >= parent.timeWaitToShoot && !isAttack)
        {
            isAttack = true;
            parent.PlayWeaponFlameSFX();
        }
        if (timeCount >= parent.timeAttackEnd) parent.spiderMachineStateAudioSource?.Stop();
    }

    /// <summary>
    /// Cleared so that the next entry plays the burst sound again.
    /// </summary>
    public override void OnExit() => isAttack = false;
}
