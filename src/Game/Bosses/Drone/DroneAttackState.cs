using System.Numerics;

namespace Sandbag.Game.Bosses;

/// <summary>Hovers level and fires one burst half a second in; the attack routine moves on once the burst is over.</summary>
public class DroneAttackState : DroneState
{
    public const float FireAt = 0.5f;

    public float time;
    public bool isShoot;

    public override void OnEnter()
    {
        time = 0f;
        quaternion = Quaternion.Identity;
        isShoot = true;
        // Set at once, so the routine's wait cannot end before the burst has begun.
        if (parent.droneWeapon is { } gun) gun.isAttacking = true;
    }

    public override void OnUpdate()
    {
        time += parent.World.Time.DeltaTime;
        if (isShoot && time >= FireAt)
        {
            isShoot = false;
            parent.droneWeapon?.Shooting();
        }
        TiltModel();
    }

    public override void OnExit() => parent.droneWeapon?.StopShooting();
}
