/*
 * Steps a soldier's hop out of a truck by hand, frame by frame, until it is down at ground height.
 * DoAction clears the truck flag, hands animator movement to full root motion and starts Leave,
 * which works out the landing, integrates the fall and finally gives the position back to the
 * agent. A separate 0.1 s timer lowers the climb flag on the animation side.
 */
using System.Collections;
using System.Numerics;
using Sandbag.Engine;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Climbs out of a truck seat with a hop onto the ground 2 m ahead. The truck itself comes later; a soldier
/// flagged as a truck rider is enough to play it.
/// </summary>
public sealed class SoldierActionLeaveCar : SoldierRifleAction
{
    public SoldierActionLeaveCarData? data;
    public float jumpVelocity = 5f;
    public float g = -20f;
    public float distanceTarget;
    public Transform? trans;
    public Vector3 direction;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionLeaveCarData record)) return;
        data = record;
        parent.OnAnimatorMoveDelegate = FullRootMotion;
        trans = Soldier;
        parent.isInTruckCar = false;
        parent.SetupRagdollMode(true);
        Invoke(nameof(ActivateRagdoll), 0.1f);
        StartRoutine(Leave(token));
    }

    /// <summary>
    /// Despite its name it only clears the climb flag; ragdoll mode was already set in DoAction.
    /// </summary>
    public void ActivateRagdoll()
    {
        if (Binding is { } b) b.IsClimHumvee = false;
    }

    IEnumerator Leave(int token)
    {
        Vector3 p = Soldier.Position;
        // With no ground found, the soldier's own position is the fallback, so the hop ends on
        // falling back to its starting height.
        Vector3 landing = SoldierActionJumpFallOff.Landing(World, p, p);
        landing += Soldier.Forward * 2f;
        Vector3 v = new(landing.X - p.X, -1f, landing.Z - p.Z);
        direction = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        // Replaces the field's starting value: at 2.2 m/s against g = -20 the rise peaks after
        // 0.11 s, about 0.12 m up.
        jumpVelocity = 2.2f;
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            float dt = World.Time.DeltaTime;
            float a = dt * jumpVelocity + 0.5f * g * dt * dt;
            Soldier.Position += new Vector3(direction.X * a, a, (direction.Z + 0.02f) * a);
            jumpVelocity += g * dt;
            if (Soldier.Position.Y - landing.Y > 0f) continue;
            if (Agent is not null)
            {
                Agent.Enabled = true;
                Agent.NextPosition = Soldier.Position;
            }
            Complete(token);
            yield break;
        }
    }
}
