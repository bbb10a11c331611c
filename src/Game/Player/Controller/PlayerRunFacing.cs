using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Player;

/// <summary>
/// Turns the character's body (this object, below the player) toward where it travels while it runs
/// between covers, and back to the cover's facing once it stops. The player object itself keeps the
/// facing its controller gives it, so the camera and the aim are not affected.
/// </summary>
public sealed class PlayerRunFacing : Component
{
    /// <summary>Speed in metres per second above which the body faces its travel.</summary>
    public float MinSpeed = 1f;

    /// <summary>How fast the body turns, per second.</summary>
    public float TurnRate = 10f;

    Vector3 _last;
    bool _hasLast;

    protected override void LateUpdate()
    {
        Transform? parent = Transform.Parent;
        float dt = World.Time.DeltaTime;
        if (parent is null || dt <= 0f) return;
        Vector3 position = parent.Position;
        Vector3 travel = _hasLast ? position - _last : Vector3.Zero;
        _last = position;
        _hasLast = true;

        Quaternion wanted = Quaternion.Identity;
        Vector3 local = parent.InverseTransformDirection(travel);
        local.Y = 0f;
        if (local.Length() / dt > MinSpeed) wanted = Rotations.Euler(0f, MathF.Atan2(local.X, local.Z) * Rotations.Rad2Deg, 0f);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, wanted, VectorMath.Clamp01(TurnRate * dt));
    }
}
