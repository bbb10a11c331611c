using System.Numerics;
using Jitter2.Dynamics;
using Sandbag.Engine.Mathematics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sandbag.Engine.Physics;

public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step.</summary>
    Force,
    /// <summary>Newton-seconds, applied at once.</summary>
    Impulse,
    /// <summary>Metres per second, applied at once whatever the mass.</summary>
    VelocityChange,
    /// <summary>Metres per second squared, spread over the next fixed step whatever the mass.</summary>
    Acceleration,
}

/// <summary>World-axis motions a body may not make.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A simulated body carrying the colliders on its object and below (down to the next body). Dynamic
/// bodies write their pose back to the transform after every fixed step; kinematic ones follow the
/// transform or <see cref="MovePosition"/>/<see cref="MoveRotation"/> and push dynamic bodies aside.
/// Angular values are in degrees.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    RigidbodyConstraints _constraints;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    Vector3 _pendingForce;
    Vector3 _pendingAcceleration;
    readonly List<(Vector3 Force, Vector3 Point)> _pendingPointForces = new();
    Vector3? _targetPosition;
    Quaternion? _targetRotation;
    bool _wakeRequested;

    internal JBody? JitterBody;
    internal PhysicsWorld? Physics;
    internal readonly List<Collider> Colliders = new();
    internal Transform? CachedTransform;
    internal int SyncedVersion;
    internal int ListIndex = -1;
    internal Vector3 VelocityBeforeStep;
    internal bool AwakeBeforeStep;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear damping per second: 0 keeps velocity, larger values bleed it away.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (JitterBody is not null) JitterBody.AffectedByGravity = value; }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (JitterBody is null) return;
            Physics!.PushBodyPose(this);
            JitterBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Physics.MotionTypeChanged(this);
            if (value)
            {
                JitterBody.Velocity = Jitter2.LinearMath.JVector.Zero;
                JitterBody.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
            }
            RefreshMass();
            JitterBody.SetActivationState(true);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; ApplyConstraints(); }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World velocity in m/s. Kinematic bodies move only by their transform or the move calls.</summary>
    public Vector3 Velocity
    {
        get => JitterBody is null ? _velocity : JitterBody.Velocity.ToNumerics();
        set
        {
            _velocity = value;
            if (JitterBody is not null && !_isKinematic) JitterBody.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in degrees per second.</summary>
    public Vector3 AngularVelocity
    {
        get => JitterBody is null ? _angularVelocity : JitterBody.AngularVelocity.ToNumerics() * RadToDeg;
        set
        {
            _angularVelocity = value;
            if (JitterBody is not null && !_isKinematic) JitterBody.AngularVelocity = (value * DegToRad).ToJ();
        }
    }

    /// <summary>The point explosions push on: the body's origin.</summary>
    internal Vector3 WorldCenterOfMass => JitterBody?.Position.ToNumerics() ?? Transform.Position;

    public bool IsSleeping => JitterBody is not null && !_wakeRequested && !JitterBody.IsActive;

    public void Sleep()
    {
        if (JitterBody is null || _isKinematic) return;
        _wakeRequested = false;
        if (JitterBody.Island is { } island) Physics!.Jitter.ForceSleepIsland(island);
    }

    public void WakeUp()
    {
        if (JitterBody is null) return;
        JitterBody.SetActivationState(true);
        _wakeRequested = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (JitterBody is null || _isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingForce += force; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: JitterBody.ApplyImpulse(force.ToJ()); break;
            case ForceMode.VelocityChange: JitterBody.ApplyImpulse((force * _mass).ToJ()); break;
        }
        _wakeRequested = true;
    }

    /// <summary>A force through a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (JitterBody is null || _isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingPointForces.Add((force, position)); break;
            case ForceMode.Acceleration: _pendingPointForces.Add((force * _mass, position)); break;
            case ForceMode.Impulse: JitterBody.ApplyImpulse(force.ToJ(), position.ToJ()); break;
            case ForceMode.VelocityChange: JitterBody.ApplyImpulse((force * _mass).ToJ(), position.ToJ()); break;
        }
        _wakeRequested = true;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/>, full strength at the blast and falling off
    /// linearly to nothing at <paramref name="radius"/> (a radius of 0 reaches everywhere at full strength).
    /// The direction is taken from a point <paramref name="upwardsModifier"/> below the blast, which lifts.
    /// Distance is measured to the body's centre.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (JitterBody is null || _isKinematic) return;
        Vector3 center = WorldCenterOfMass;
        float distance = Vector3.Distance(center, position);
        if (radius > 0f && distance > radius) return;
        float strength = radius > 0f ? force * (1f - distance / radius) : force;
        Vector3 direction = VectorMath.SafeNormalize(center - (position - Vector3.UnitY * upwardsModifier));
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    /// <summary>Kinematic bodies sweep to the pose over the next fixed step; dynamic ones are placed there.</summary>
    public void MovePosition(Vector3 position) => _targetPosition = position;

    public void MoveRotation(Quaternion rotation) => _targetRotation = Rotations.SafeNormalize(rotation);

    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    protected internal override void OnDisable() => Physics?.RemoveBody(this);

    // ------------------------------------------------------------ world side

    internal void Configure()
    {
        JBody b = JitterBody!;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = (_angularVelocity * DegToRad).ToJ();
        }
        ApplyDamping();
        ApplyConstraints();
        RefreshMass();
    }

    internal void RememberMotion()
    {
        if (JitterBody is null) return;
        _velocity = JitterBody.Velocity.ToNumerics();
        _angularVelocity = JitterBody.AngularVelocity.ToNumerics() * RadToDeg;
    }

    internal void RefreshMass()
    {
        if (JitterBody is null || _isKinematic) return;
        JitterBody.SetMassInertia(_mass);
    }

    void ApplyDamping()
    {
        if (JitterBody is null) return;
        float dt = World.Time.FixedDeltaTime;
        JitterBody.Damping = (StepDamping(_drag, dt), StepDamping(_angularDrag, dt));
    }

    static float StepDamping(float perSecond, float dt) => Math.Clamp(perSecond * dt / (1f + perSecond * dt), 0f, 1f);

    void ApplyConstraints()
    {
        if (JitterBody is null) return;
        MotionAxes axes = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        JitterBody.AllowedMotion = axes;
    }

    /// <summary>Turns pending forces and moves into velocities for the coming step of <paramref name="dt"/>.</summary>
    internal void PreStep(float dt)
    {
        JBody b = JitterBody!;
        if (_isKinematic)
        {
            Vector3 linear = Vector3.Zero, angular = Vector3.Zero;
            if (_targetPosition is { } p) linear = (p - b.Position.ToNumerics()) / dt;
            if (_targetRotation is { } r)
            {
                Quaternion delta = Quaternion.Normalize(r * Quaternion.Inverse(b.Orientation.ToNumerics()));
                if (delta.W < 0f) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                if (s > 1e-6f) angular = new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
            }
            if (linear != Vector3.Zero || angular != Vector3.Zero || b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f)
            {
                b.Velocity = linear.ToJ();
                b.AngularVelocity = angular.ToJ();
            }
            return;
        }
        if (_targetPosition is { } tp) b.Position = tp.ToJ();
        if (_targetRotation is { } tr) b.Orientation = tr.ToJ();
        if (_pendingForce != Vector3.Zero) b.ApplyImpulse((_pendingForce * dt).ToJ());
        if (_pendingAcceleration != Vector3.Zero) b.ApplyImpulse((_pendingAcceleration * (dt * _mass)).ToJ());
        foreach ((Vector3 force, Vector3 point) in _pendingPointForces) b.ApplyImpulse((force * dt).ToJ(), point.ToJ());
        _pendingForce = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
        _pendingPointForces.Clear();
    }

    /// <summary>True when the step moved the body, so its pose goes back to the transform.</summary>
    internal bool PostStep()
    {
        bool moved = _isKinematic
            ? _targetPosition.HasValue || _targetRotation.HasValue
            : AwakeBeforeStep || JitterBody!.IsActive || _targetPosition.HasValue || _targetRotation.HasValue;
        _targetPosition = null;
        _targetRotation = null;
        _wakeRequested = false;
        return moved;
    }

    internal void ForgetPending()
    {
        _pendingForce = Vector3.Zero;
        _pendingAcceleration = Vector3.Zero;
        _pendingPointForces.Clear();
        _targetPosition = null;
        _targetRotation = null;
        _wakeRequested = false;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;
}
