/*
 * Plays the flame particles and deals its damage from a routine. Shooting with a target aims the
 * particles, stores the point and starts MakeDamage, which calls Burn repeatedly until
 * StopShooting ends it. The overload without a target and ShootThreaten only play particles and
 * start no damage routine.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>The spider machine's flame thrower: while it burns, the player within 2 m of its point is hurt every 0.05 s.</summary>
public class BossSpiderMachineFlameThrowerWeapon : WeaponEnemy
{
    public const float TickSeconds = 0.05f;
    public const float Reach = 2f;

    public ParticleSystem? particleShoot;
    public Vector3 playerCurrentCoverPos;
    public bool isShootPos;

    /// <summary>Above 0 the flame lasts until stopped; 0 or less makes one check only.</summary>
    public float rateOfFire = 1f;

    public override void Setup(DataCreateEnemyWeapon dataWeapon)
    {
        originDamage = realDamage = dataWeapon.damage;
        ChangeTarget(1);
        particleShoot?.Stop();
        isAttacking = false;
    }

    public override void Shooting(Vector3 targetPos)
    {
        playerCurrentCoverPos = targetPos;
        isShootPos = true;
        if (particleShoot is not null)
        {
            particleShoot.Transform.LookAt(targetPos);
            particleShoot.Play();
        }
        // Ends a loop left from an earlier call, so two never tick together and double the damage.
        StopRoutine("MakeDamage");
        StartRoutine("MakeDamage", MakeDamage());
    }

    public override void Shooting()
    {
        isShootPos = false;
        particleShoot?.Play();
    }

    public override void ShootThreaten() => particleShoot?.Play();

    public override void StopShooting()
    {
        particleShoot?.Stop();
        isShootPos = false;
        StopRoutine("MakeDamage");
    }

    IEnumerator MakeDamage()
    {
        // Only the sign of rateOfFire matters: 1 and 10 both tick every TickSeconds.
        if (rateOfFire <= 0f)
        {
            Burn();
            yield return null;
            yield break;
        }
        while (true)
        {
            // Waiting first means the first hit comes 0.05 s after the shot; realDamage applies
            // per tick, so 10 gives up to about 200 a second.
            yield return Wait.Seconds(TickSeconds);
            Burn();
        }
    }

    void Burn()
    {
        if (PlayerTarget.AimPoint(World) is not { } aim) return;
        // Distance is measured from the stored point, not the weapon, so a player who moves over 2
        // m from it is spared.
        if (!isShootPos || Vector3.Distance(aim, playerCurrentCoverPos) <= Reach) PlayerTarget.TakeDamage(World, realDamage, null, isMelee: false);
    }
}
