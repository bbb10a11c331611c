using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Player;

/// <summary>A chase camera: it swings round behind its target and eases to a height above it.</summary>
public sealed class FlowCameraController : Component
{
    public Transform? target;
    public Transform? trans;
    public float distance = 2.75f;
    public float height = 2.5f;
    public float heightDamping = 2f;
    public float rotationDamping;
    public float lookAtAngle;
    public bool isUpadate;

    protected override void Awake() => trans ??= Transform;

    public void Settup(Transform newTarget)
    {
        target = newTarget;
        isUpadate = true;
    }

    protected override void LateUpdate()
    {
        if (!isUpadate || target is null || trans is null) return;
        float dt = World.Time.DeltaTime;
        float targetYaw = target.EulerAngles.Y;
        float yaw = lookAtAngle + VectorMath.DeltaAngle(lookAtAngle, targetYaw) * Math.Min(1f, rotationDamping * dt);
        // The swing goes on from where it got to, so it settles behind the target.
        lookAtAngle = yaw;
        float y = trans.Position.Y + (target.Position.Y + height - trans.Position.Y) * Math.Min(1f, heightDamping * dt);
        Vector3 behind = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, yaw, 0f)) * distance;
        trans.Position = (target.Position - behind) with { Y = y };
        trans.LookAt(target.Position, Vector3.UnitY);
    }
}
