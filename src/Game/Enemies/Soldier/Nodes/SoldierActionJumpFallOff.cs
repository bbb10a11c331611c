using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Drops the soldier off a ledge (or a helicopter seat) onto the ground found below the point's landing
/// mark: a ballistic fall that the node steps itself at the end of each frame, the agent off until it lands.
/// </summary>
public sealed class SoldierActionJumpFallOff : SoldierRifleAction
{
    /// <summary>Higher drops start with a small upward hop.</summary>
    public const float HopAbove = 1.5f;

    public SoldierActionJumpFallOffData? data;
    public float jumpVelocity = 5f;
    public float g = -35f;
    public float distanceTarget;
    public Transform? trans;
    public Vector3 direction;

    public override void DoAction(SoldierActionData d, Action<object?>? onDone)
    {
        int token = Begin(onDone);
        if (!Take(d, out SoldierActionJumpFallOffData record)) return;
        data = record;
        trans = Soldier;
        parent.isFinishedJump = false;
        parent.isInHelicopter = false;
        Vector3 from = record.currentPointPickUp?.transAction?.Position ?? parent.transRaycastJump?.Position ?? Soldier.Position;
        Vector3 landing = Landing(World, from, parent.transRaycastJump?.Position ?? Soldier.Position);
        Vector3 p = Soldier.Position;
        if (record.currentPointPickUp is null) direction = Vector3.UnitY;
        else
        {
            Vector3 v = new(p.X - landing.X, 1f, p.Z - landing.Z);
            direction = v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;
        }
        StartRoutine(Jump(landing, token));
    }

    /// <summary>
    /// The ground below <paramref name="from"/> (layer 13, from 2 m above, 50 m down). A miss looks further
    /// down, then at the walkable surface, so the soldier never lands in mid-air.
    /// </summary>
    public static Vector3 Landing(World world, Vector3 from, Vector3 fallback)
    {
        PhysicsWorld physics = PhysicsWorld.Of(world);
        Vector3 start = from + 2f * Vector3.UnitY;
        if (physics.Raycast(start, -Vector3.UnitY, out RaycastHit hit, 50f, GroundRay.GroundMask, QueryTriggers.Ignore)) return hit.Point;
        if (physics.Raycast(start, -Vector3.UnitY, out hit, 1000f, GroundRay.GroundMask, QueryTriggers.Ignore)) return hit.Point;
        if (world.GetService<NavigationSurface>() is { } surface && surface.TryGetGroundHeight(from, out float h)) return new Vector3(from.X, h, from.Z);
        return fallback;
    }

    IEnumerator Jump(Vector3 landing, int token)
    {
        Animator? anim = Binding?.anim;
        if (Binding is { } b)
        {
            b.Height = 2;
            b.IsAim = false;
        }
        if (Agent is not null) Agent.Enabled = false;
        parent.SetActiveSoldier(true);
        parent.SetupRagdollMode(true);
        distanceTarget = Soldier.Position.Y - landing.Y;
        if (Binding is { } j) j.IsJumpFallOff = true;
        jumpVelocity = distanceTarget > HopAbove ? 2f : 0f;
        yield return Wait.Seconds(0.2f);
        WaitEndOfFrame endOfFrame = WaitEndOfFrame.Instance;
        while (true)
        {
            yield return endOfFrame;
            float dt = World.Time.DeltaTime;
            float a = dt * jumpVelocity + 0.5f * g * dt * dt;
            Soldier.Position += new Vector3(0.5f * a * direction.X, a, 0.5f * a * direction.Z);
            jumpVelocity += g * dt;
            if (anim is not null) anim.Speed = 0f;
            float height = Soldier.Position.Y - landing.Y;
            if (height <= 0.5f && anim is not null) anim.Speed = 1f;
            if (height > 0f) continue;
            Soldier.Position = new Vector3(Soldier.Position.X, landing.Y, Soldier.Position.Z);
            if (Binding is { } l) l.IsJumpFallOff = false;
            if (Agent is not null)
            {
                Agent.Enabled = true;
                Agent.NextPosition = Soldier.Position;
            }
            parent.isFinishedJump = true;
            yield return Wait.Seconds(0.2f);
            Complete(token);
            yield break;
        }
    }
}
