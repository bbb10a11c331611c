using System.Numerics;
using Jitter2.LinearMath;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Physics;

/// <summary>
/// A ray-cast wheel on the nearest rigid body above it. Each fixed step it casts down from its object's
/// position (the top of the suspension) onto <see cref="GroundMask"/>, pushes the body up with a spring and
/// damper, drives it with motor torque / radius along the wheel, brakes, and cancels sideways slip; the
/// tyre forces are bounded by <see cref="Friction"/> × load. It is not a collider: queries never see it.
/// Steer angle is in degrees about the body's up axis.
/// </summary>
public sealed class WheelCollider : Component
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Travel of the suspension below the wheel's object, in metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate in N/m.</summary>
    public float SuspensionSpring { get; set; } = 35000f;

    /// <summary>Damping in N·s/m.</summary>
    public float SuspensionDamper { get; set; } = 4500f;

    /// <summary>N·m; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>N·m, never negative; it opposes the wheel's rolling either way.</summary>
    public float BrakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = MathF.Max(0f, value);
    }

    public float SteerAngle { get; set; }

    /// <summary>Tyre grip: the largest tyre force is this times the wheel's load.</summary>
    public float Friction { get; set; } = 1f;

    public int GroundMask { get; set; } = LayerMask.Of(13);

    /// <summary>Revolutions per minute, matching the ground speed while the wheel touches.</summary>
    public float Rpm { get; private set; }

    public bool IsGrounded { get; private set; }

    public Rigidbody? AttachedRigidbody => _body;

    float _brakeTorque;
    float _compression;
    float _spinDegrees;
    Vector3 _center;
    Quaternion _rotation = Quaternion.Identity;
    Rigidbody? _body;
    PhysicsWorld? _physics;

    /// <summary>Where the visual wheel goes: the wheel centre on its suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        if (_physics is null)
        {
            position = Transform.Position - Transform.Up * SuspensionDistance;
            rotation = Transform.Rotation;
            return;
        }
        position = _center;
        rotation = _rotation;
    }

    protected internal override void OnEnable()
    {
        _physics = PhysicsWorld.Of(World);
        _physics.AddWheel(this);
        _compression = 0f;
        _center = Transform.Position - Transform.Up * SuspensionDistance;
        _rotation = Transform.Rotation;
    }

    protected internal override void OnDisable()
    {
        _physics?.RemoveWheel(this);
        _physics = null;
        _body = null;
        IsGrounded = false;
    }

    internal void PreStep(PhysicsWorld physics, float dt)
    {
        if (_body is null || _body.JitterBody is null || _body.IsDestroyed) _body = PhysicsWorld.FindBody(this);
        Transform t = Transform;
        Vector3 mount = t.Position;
        Vector3 up = t.Up;
        Quaternion wheelRotation = t.Rotation * Rotations.AngleAxis(SteerAngle, Vector3.UnitY);
        float reach = SuspensionDistance + Radius;

        IsGrounded = physics.RaycastNoSync(mount, -up, out RaycastHit hit, reach, GroundMask, QueryTriggers.Ignore, _body);
        float travel = IsGrounded ? MathF.Max(0f, hit.Distance - Radius) : SuspensionDistance;
        travel = MathF.Min(travel, SuspensionDistance);

        if (IsGrounded && _body is { JitterBody: { } jb } body && !body.IsKinematic)
        {
            float compression = reach - hit.Distance;
            float compressionSpeed = (compression - _compression) / dt;
            _compression = compression;
            float load = MathF.Max(0f, SuspensionSpring * compression + SuspensionDamper * compressionSpeed);
            bool wake = MotorTorque != 0f;
            if (jb.IsActive || wake)
            {
                jb.ApplyImpulse((up * (load * dt)).ToJ(), mount.ToJ(), wake);

                Vector3 groundNormal = hit.Normal;
                Vector3 forward = VectorMath.SafeNormalize(VectorMath.ProjectOnPlane(Vector3.Transform(Vector3.UnitZ, wheelRotation), groundNormal));
                Vector3 side = VectorMath.SafeNormalize(VectorMath.ProjectOnPlane(Vector3.Transform(Vector3.UnitX, wheelRotation), groundNormal));
                Vector3 com = jb.Position.ToNumerics();
                Vector3 pointVelocity = jb.Velocity.ToNumerics() + Vector3.Cross(jb.AngularVelocity.ToNumerics(), hit.Point - com);
                float along = Vector3.Dot(pointVelocity, forward);
                float across = Vector3.Dot(pointVelocity, side);
                float share = body.Mass / MathF.Max(1, physics.GroundedWheelsOn(body));

                float drive = MotorTorque / Radius * dt;
                float brakeLimit = _brakeTorque / Radius * dt;
                float brake = -MathF.Sign(along) * MathF.Min(brakeLimit, MathF.Abs(along) * share);
                Vector3 tyre = forward * (drive + brake) - side * (across * share);
                float grip = Friction * load * dt;
                if (tyre.LengthSquared() > grip * grip) tyre = VectorMath.SafeNormalize(tyre) * grip;
                // Tyre forces act at the height of the body's centre so braking and cornering do not tip it.
                Vector3 at = hit.Point + up * Vector3.Dot(com - hit.Point, up);
                jb.ApplyImpulse(tyre.ToJ(), at.ToJ(), wake);
                Rpm = along / (2f * MathF.PI * Radius) * 60f;
            }
            else
            {
                Rpm = 0f;
            }
        }
        else
        {
            _compression = 0f;
            if (_brakeTorque > 0f) Rpm = 0f;
        }

        _spinDegrees = (_spinDegrees + Rpm / 60f * 360f * dt) % 360f;
        _center = mount - up * travel;
        _rotation = wheelRotation * Rotations.AngleAxis(_spinDegrees, Vector3.UnitX);
    }
}
