using System.Numerics;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Tweening;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sandbag.Engine.Rigs;

public enum RagdollMode
{
    /// <summary>The bone bodies follow the animated pose; their colliders are there for shots and overlaps.</summary>
    Kinematic,

    /// <summary>Bodies and colliders are off: nothing can hit the body and hits do nothing.</summary>
    Disabled,

    /// <summary>The bones are simulated, jointed, and pulled toward the animated pose by the pin weight.</summary>
    Active,
}

public enum RagdollState
{
    Alive,

    /// <summary>The pose the pin pulls toward is frozen where the animation left it.</summary>
    Dead,
}

/// <summary>
/// An active ragdoll ("puppet") on a <see cref="Rigs.Rig"/> on this object or below: a collider and a rigid body on
/// each simulated bone's own object, sized from the bone's mesh parts and put on this object's layer.
/// <para>
/// In <see cref="RagdollMode.Active"/> the bodies are dynamic, joined by ball sockets with swing and twist limits
/// (hinges at elbows and knees), and own the bones' world poses: the animator's pose becomes the target the
/// <see cref="PinWeight"/> pulls each body toward, and <see cref="MuscleWeight"/> damps how fast joints turn.
/// Moving the object (a seat it rides on) moves the target, not the bodies, so a dead body simulates in world
/// space. <see cref="Die"/> freezes the animator and fades the pins out, and the body falls and settles on the ground.
/// </para>
/// </summary>
/// <remarks>
/// Between the animation phase and the post-late update, bones show the animated pose; after it, and after every
/// fixed step, they show the bodies. Turn aim solvers on the same rig off before going active.
/// </remarks>
public sealed class Ragdoll : Component
{
    /// <summary>Muscle weight a dead or limp body keeps: slack, yet not jelly.</summary>
    public const float LimpMuscleWeight = 0.3f;

    // At full pin weight the pin may change a body's speed by this much per second; less weight, less strength,
    // so a weakening pin lets the body sag instead of holding it to the very end.
    const float PinAcceleration = 90f;
    const float PinAngularAcceleration = 600f;
    // Share of a joint's relative spin taken out per step at full muscle weight.
    const float MuscleDamping = 0.3f;
    // Radians per second of relative spin below which a joint is left alone.
    const float RestingSpin = 0.1f;
    // A limp body on the ground loses energy faster the longer it lies, up to this share of its speed per step,
    // from RestAfter seconds without pins to a second later: loose limbs balanced upright settle instead of swaying.
    const float RestDamping = 0.1f;
    const float RestAfter = 1f;
    // Then, from this many seconds without pins, a body on the ground with every part slower than this is put to sleep.
    const float SettleAfter = 2f;
    const float SettleSpeed = 0.6f;
    const float SettleSpin = 4f;
    const float Friction = 0.8f;
    const float LinearDrag = 0.05f;
    const float AngularDrag = 0.8f;
    static readonly TimeSpan SleepAfter = TimeSpan.FromSeconds(0.5);
    // A teleport just before going active must not fling the body.
    const float MaxInheritedSpeed = 30f;
    // Degrees a joint's limits are widened past a pose that lies outside them when it is made.
    const float LimitSlack = 5f;

    Rig? _rig;
    RagdollMode _mode = RagdollMode.Kinematic;
    RagdollState _state = RagdollState.Alive;
    float _pinWeight = 1f;
    float _muscleWeight = 1f;
    float _limpSeconds;
    int _tracked;
    float _trackedDelta;
    bool _setUp;
    bool _selfCollides;
    bool _jointsStale;
    readonly List<RagdollMuscle> _muscles = new();
    readonly List<Collider> _colliders = new();
    readonly Dictionary<Collider, RagdollMuscle> _byCollider = new();
    readonly List<PendingHit> _pending = new();
    // Pairs of bodies kept from touching besides the jointed ones.
    readonly List<(JBody, JBody)> _apart = new();
    RagdollMuscle?[] _at = [];
    RagdollMuscle?[] _owner = [];
    Vector3[] _targetPosition = [];
    Quaternion[] _targetRotation = [];

    readonly record struct PendingHit(RagdollMuscle Muscle, Vector3 Force, Vector3 Point, ForceMode Mode);

    /// <summary>Total mass in kilograms, shared out as a body's parts weigh (by volume on rigs without a profile). Read when set up.</summary>
    public float TotalMass = 70f;

    /// <summary>The rig to build on; when unset, the first rig on this object or below it. Read when set up.</summary>
    public Rig? Rig
    {
        get => _rig ?? GetComponentInChildren<Rig>();
        set => _rig = value;
    }

    public RagdollMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            RagdollMode from = _mode;
            _mode = value;
            if (_setUp && IsLive) ApplyMode(from);
        }
    }

    public RagdollState State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            if (value == RagdollState.Alive) ResetMusclePins();
        }
    }

    /// <summary>0..1: how strongly each active body is pulled toward the animated pose (times its muscle's own share).</summary>
    public float PinWeight
    {
        get => _pinWeight;
        set => _pinWeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0..1: how strongly active joints resist turning.</summary>
    public float MuscleWeight
    {
        get => _muscleWeight;
        set => _muscleWeight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The simulated bones, parents first.</summary>
    public IReadOnlyList<RagdollMuscle> Muscles
    {
        get { EnsureSetUp(); return _muscles; }
    }

    /// <summary>The muscle that simulates <paramref name="bone"/>: its own, or the one it rides on.</summary>
    public RagdollMuscle? GetMuscle(RigBone bone)
    {
        EnsureSetUp();
        return (uint)bone.Index < (uint)_owner.Length && _rig?.GetBone(bone.Index) == bone ? _owner[bone.Index] : null;
    }

    public RagdollMuscle? GetMuscle(string boneName)
    {
        EnsureSetUp();
        return _rig?.GetBone(boneName) is { } b ? GetMuscle(b) : null;
    }

    /// <summary>The muscle whose body carries <paramref name="collider"/>.</summary>
    public RagdollMuscle? GetMuscle(Collider collider)
    {
        EnsureSetUp();
        return _byCollider.GetValueOrDefault(collider);
    }

    /// <summary>Every collider of the ragdoll, muscle by muscle (its own, then those it carries).</summary>
    public List<Collider> GetColliders()
    {
        var list = new List<Collider>();
        GetColliders(list);
        return list;
    }

    public void GetColliders(List<Collider> into)
    {
        EnsureSetUp();
        into.AddRange(_colliders);
    }

    /// <summary>
    /// A hit on the muscle that carries <paramref name="collider"/>: its pin share drops by <paramref name="unpin"/>, and
    /// its neighbours' by half as much per joint between (1 frees the part that was hit and loosens the rest; 5 leaves the
    /// body all but limp). <paramref name="force"/> pushes its body at <paramref name="point"/> at the next fixed step
    /// if the ragdoll is active by then, so a hit just before <see cref="Die"/> still counts. The force mode is as
    /// for <see cref="Rigidbody.AddForceAtPosition"/>: by default newtons over one step. False, and nothing happens,
    /// when the ragdoll is disabled or the collider is not one of its own.
    /// </summary>
    public bool Hit(Collider collider, Vector3 force, Vector3 point, float unpin = 1f, ForceMode mode = ForceMode.Force) =>
        GetMuscle(collider) is { } m && Hit(m, force, point, unpin, mode);

    /// <summary>A hit on the muscle that simulates <paramref name="bone"/>; see <see cref="Hit(Collider, Vector3, Vector3, float, ForceMode)"/>.</summary>
    public bool Hit(RigBone bone, Vector3 force, Vector3 point, float unpin = 1f, ForceMode mode = ForceMode.Force) =>
        GetMuscle(bone) is { } m && Hit(m, force, point, unpin, mode);

    bool Hit(RagdollMuscle muscle, Vector3 force, Vector3 point, float unpin, ForceMode mode)
    {
        if (_mode == RagdollMode.Disabled || !IsFinite(force) || !IsFinite(point)) return false;
        if (unpin > 0f) Unpin(muscle, unpin);
        if (force != Vector3.Zero) _pending.Add(new PendingHit(muscle, force, point, mode));
        return true;
    }

    /// <summary>Lowers the pin share of <paramref name="hit"/> by <paramref name="amount"/>, and of the others by half as much per joint between.</summary>
    void Unpin(RagdollMuscle hit, float amount)
    {
        Span<int> hops = stackalloc int[_muscles.Count];
        hops.Fill(-1);
        hops[hit.Index] = 0;
        // Walking the list both ways reaches every muscle of the tree: parents come before children.
        for (bool changed = true; changed;)
        {
            changed = false;
            foreach (RagdollMuscle m in _muscles)
            {
                if (m.Parent is not { } p) continue;
                if (hops[m.Index] < 0 && hops[p.Index] >= 0) { hops[m.Index] = hops[p.Index] + 1; changed = true; }
                else if (hops[p.Index] < 0 && hops[m.Index] >= 0) { hops[p.Index] = hops[m.Index] + 1; changed = true; }
            }
        }
        foreach (RagdollMuscle m in _muscles)
            if (hops[m.Index] >= 0) m.PinWeight -= amount / (1 << Math.Min(hops[m.Index], 30));
    }

    /// <summary>Freezes the animator, turns the pins off and lets the body fall, keeping its state.</summary>
    public void GoLimp()
    {
        Tweens.Kill(World, this);
        FreezeAnimator();
        Mode = RagdollMode.Active;
        PinWeight = 0f;
        MuscleWeight = MathF.Min(MuscleWeight, LimpMuscleWeight);
    }

    /// <summary>
    /// Dead and active: the animator freezes, the pin weight fades to 0 and the muscle weight to
    /// <see cref="LimpMuscleWeight"/> over <paramref name="fadeSeconds"/> (0: at once), and the body collapses.
    /// </summary>
    public void Die(float fadeSeconds = 0.2f)
    {
        Tweens.Kill(World, this);
        FreezeAnimator();
        State = RagdollState.Dead;
        Mode = RagdollMode.Active;
        if (fadeSeconds <= 0f)
        {
            PinWeight = 0f;
            MuscleWeight = MathF.Min(MuscleWeight, LimpMuscleWeight);
            return;
        }
        TweenPinWeight(0f, fadeSeconds);
        TweenMuscleWeight(MathF.Min(MuscleWeight, LimpMuscleWeight), fadeSeconds);
    }

    /// <summary>Tweens <see cref="PinWeight"/> over scaled seconds; the tween belongs to this ragdoll.</summary>
    public Tween TweenPinWeight(float to, float durationSeconds) =>
        Tweens.To(World, () => PinWeight, v => PinWeight = v, to, durationSeconds).SetTarget(this);

    public Tween TweenMuscleWeight(float to, float durationSeconds) =>
        Tweens.To(World, () => MuscleWeight, v => MuscleWeight = v, to, durationSeconds).SetTarget(this);

    void FreezeAnimator()
    {
        Rig? rig = Rig;
        foreach (Animator a in SceneObject.GetComponentsInChildren<Animator>())
            if (a.Rig == rig) a.Enabled = false;
        if (rig is not null && rig.SceneObject != SceneObject && rig.GetComponent<Animator>() is { } own) own.Enabled = false;
    }

    // ------------------------------------------------------------ hooks

    protected internal override void Awake() => EnsureSetUp();

    protected internal override void OnEnable()
    {
        EnsureSetUp();
        RagdollSystem.Of(World).Add(this);
        ApplyMode(RagdollMode.Kinematic);
    }

    protected internal override void OnDisable()
    {
        RagdollSystem.Of(World).Remove(this);
        RemoveJoints();
        // Left alone, an active body would float: without the component nothing pulls it down.
        foreach (RagdollMuscle m in _muscles)
            if (m.Body.IsAlive()) m.Body.IsKinematic = true;
        _pending.Clear();
    }

    protected internal override void FixedUpdate() => Configure();

    // ------------------------------------------------------------ set-up

    void EnsureSetUp()
    {
        if (_setUp) return;
        _setUp = true;
        Rig? rig = Rig;
        if (rig is null)
        {
            World.Logger.ErrorOnce($"ragdoll-rig:{SceneObject.Name}", $"Ragdoll on '{SceneObject.Name}' found no rig to build on.");
            return;
        }
        _rig = rig;
        rig.EnsureBuilt();
        IReadOnlyList<RigBone> bones = rig.Bones;
        _at = new RagdollMuscle?[bones.Count];
        _owner = new RagdollMuscle?[bones.Count];
        _targetPosition = new Vector3[bones.Count];
        _targetRotation = new Quaternion[bones.Count];
        RagdollProfile profile = RagdollProfile.For(rig);
        _selfCollides = profile.SelfCollides;
        var specs = new Dictionary<string, RagdollBoneSpec>(StringComparer.Ordinal);
        foreach (RagdollBoneSpec s in profile.Bones) specs[s.Bone] = s;

        var volumes = new List<(RagdollMuscle Muscle, float Volume, Vector3 Center)>();
        foreach (RigBone bone in bones)
        {
            RagdollMuscle? above = bone.Parent is { } p ? _owner[p.Index] : null;
            if (specs.TryGetValue(bone.Name, out RagdollBoneSpec? spec))
            {
                if (!RagdollProfile.TryFit(rig, bone, out BoneShape shape)) shape = new BoneShape(Rendering.PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.1f));
                SceneObject o = bone.SceneObject;
                o.Layer = SceneObject.Layer;
                // The body first, so the collider rides on it from the start.
                Rigidbody body = o.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.Drag = LinearDrag;
                body.AngularDrag = AngularDrag;
                Collider collider = RagdollProfile.AddCollider(o, shape);
                RagdollMuscle? parent = above ?? (_muscles.Count > 0 ? _muscles[0] : null);
                if (spec.Joint == RagdollJointKind.None) parent = null;
                var muscle = new RagdollMuscle(_muscles.Count, bone, collider, body, parent, spec);
                _muscles.Add(muscle);
                _colliders.Add(collider);
                _byCollider[collider] = muscle;
                _at[bone.Index] = muscle;
                _owner[bone.Index] = muscle;
                volumes.Add((muscle, shape.Volume, shape.Center));
                continue;
            }
            _owner[bone.Index] = above;
            if (above is null || !bone.Animated || !RagdollProfile.TryFit(rig, bone, out BoneShape carried)) continue;
            bone.SceneObject.Layer = SceneObject.Layer;
            Collider c = RagdollProfile.AddCollider(bone.SceneObject, carried);
            above.Carried.Add(c);
            _colliders.Add(c);
            _byCollider[c] = above;
            RestOffset(above.Bone, bone, out Vector3 offset, out Quaternion turn);
            volumes.Add((above, carried.Volume, offset + Vector3.Transform(carried.Center, turn)));
        }
        ShareMass(volumes);
    }

    void ShareMass(List<(RagdollMuscle Muscle, float Volume, Vector3 Center)> volumes)
    {
        float total = 0f, shares = 0f;
        foreach (var v in volumes) total += v.Volume;
        foreach (RagdollMuscle m in _muscles) shares += m.Spec.MassShare;
        bool byShare = shares > 0f && _muscles.TrueForAll(static m => m.Spec.MassShare > 0f);
        if (total <= 0f) return;
        foreach (RagdollMuscle m in _muscles)
        {
            float volume = 0f;
            Vector3 weighted = Vector3.Zero;
            foreach (var v in volumes)
            {
                if (v.Muscle != m) continue;
                volume += v.Volume;
                weighted += v.Center * v.Volume;
            }
            // Profiles give shares of the total; otherwise volume decides, with a floor so tiny parts do not make the joints hard to solve.
            m.Mass = byShare ? TotalMass * m.Spec.MassShare / shares : MathF.Max(TotalMass * volume / total, TotalMass * 0.01f);
            m.CenterOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
            m.Body.Mass = m.Mass;
        }
    }

    /// <summary>Where <paramref name="bone"/> sits in the frame of its ancestor <paramref name="root"/>, at rest.</summary>
    static void RestOffset(RigBone root, RigBone bone, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (RigBone? b = bone; b is not null && b != root; b = b.Parent)
        {
            position = b.RestPosition + Vector3.Transform(position, b.RestRotation);
            rotation = b.RestRotation * rotation;
        }
    }

    // ------------------------------------------------------------ modes

    void ApplyMode(RagdollMode from)
    {
        if (_muscles.Count == 0) return;
        switch (_mode)
        {
            case RagdollMode.Disabled:
                RemoveJoints();
                foreach (Collider c in _colliders) c.Enabled = false;
                foreach (RagdollMuscle m in _muscles) m.Body.Enabled = false;
                _pending.Clear();
                _tracked = 0;
                break;
            case RagdollMode.Kinematic:
                RemoveJoints();
                // Back to the pose the animation last gave, which the animator carries on from.
                if (from == RagdollMode.Active) PoseTargets();
                foreach (RagdollMuscle m in _muscles)
                {
                    m.Body.Enabled = true;
                    m.Body.IsKinematic = true;
                    m.Body.UseGravity = true;
                    m.PinWeight = 1f;
                }
                foreach (Collider c in _colliders) c.Enabled = true;
                _tracked = 0;
                break;
            case RagdollMode.Active:
                foreach (RagdollMuscle m in _muscles) m.Body.Enabled = true;
                foreach (Collider c in _colliders) c.Enabled = true;
                if (from != RagdollMode.Active)
                {
                    CaptureTargets(all: true);
                    RecordPose();
                }
                foreach (RagdollMuscle m in _muscles)
                {
                    // Gravity is applied here, through each part's centre of mass rather than its joint.
                    m.Body.UseGravity = false;
                    m.Body.IsKinematic = false;
                    // A body that was walking, or riding, carries on at the speed the animation gave it.
                    if (from != RagdollMode.Active && _tracked >= 2 && _trackedDelta > 0f)
                        m.Body.Velocity = ClampLength((m.LastPosition - m.PreviousPosition) / _trackedDelta, MaxInheritedSpeed);
                }
                _tracked = 0;
                _jointsStale = true;
                Configure();
                break;
        }
    }

    void ResetMusclePins()
    {
        foreach (RagdollMuscle m in _muscles) m.PinWeight = 1f;
    }

    /// <summary>Gives new Jitter bodies their friction and, when active, joins the bodies once all are in the world.</summary>
    void Configure()
    {
        foreach (RagdollMuscle m in _muscles)
        {
            JBody? jb = m.Body.JitterBody;
            if (jb == m.ConfiguredBody) continue;
            m.ConfiguredBody = jb;
            if (jb is not null)
            {
                jb.Friction = Friction;
                jb.DeactivationTime = SleepAfter;
            }
            _jointsStale = true;
        }
        if (_mode != RagdollMode.Active || !_jointsStale || !IsLive) return;
        foreach (RagdollMuscle m in _muscles)
            if (m.Body.JitterBody is null) return;
        RemoveJoints();
        PhysicsWorld physics = PhysicsWorld.Of(World);
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Parent is not { } parent) continue;
            JBody jp = parent.Body.JitterBody!, jc = m.Body.JitterBody!;
            RestOffset(parent.Bone, m.Bone, out _, out Quaternion rest);
            Quaternion restRotation = Quaternion.Normalize(jp.Orientation.ToNumerics() * rest);
            // How the child is turned from its rest pose now, in its rest frame: limits are widened to take it in,
            // since a joint made outside its limits would throw the parts apart.
            Quaternion turn = Quaternion.Normalize(Quaternion.Conjugate(restRotation) * jc.Orientation.ToNumerics());
            Vector3 pivot = jc.Position.ToNumerics();
            RagdollBoneSpec s = m.Spec;
            if (s.Joint == RagdollJointKind.Hinge)
            {
                float bend = TwistAbout(turn, Vector3.UnitX);
                m.Joint = BoneJoint.Hinge(physics, parent.Body, m.Body, pivot, restRotation, Vector3.UnitX,
                    MathF.Min(s.HingeMin, bend - LimitSlack), MathF.Max(s.HingeMax, bend + LimitSlack));
            }
            else
            {
                Quaternion tilt = Rotations.Euler(s.ConeTilt);
                Vector3 axis = Vector3.Normalize(s.Axis);
                float swing = VectorMath.Angle(Vector3.Transform(axis, tilt), Vector3.Transform(axis, turn));
                float twist = TwistAbout(turn, axis);
                m.Joint = BoneJoint.Ball(physics, parent.Body, m.Body, pivot, restRotation, axis, tilt,
                    Math.Clamp(MathF.Max(s.Swing, swing + LimitSlack), 1f, 170f),
                    MathF.Min(s.TwistMin, twist - LimitSlack), MathF.Max(s.TwistMax, twist + LimitSlack));
            }
        }
        if (!_selfCollides)
        {
            var filter = JointCollisionFilter.Of(physics.Jitter);
            for (int i = 0; i < _muscles.Count; i++)
                for (int j = i + 1; j < _muscles.Count; j++)
                {
                    JBody a = _muscles[i].Body.JitterBody!, b = _muscles[j].Body.JitterBody!;
                    filter.Hold(a, b);
                    _apart.Add((a, b));
                }
        }
        _jointsStale = false;
    }

    /// <summary>The turn of <paramref name="q"/> about <paramref name="axis"/>, in degrees (-180..180).</summary>
    static float TwistAbout(Quaternion q, Vector3 axis)
    {
        float along = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        float degrees = 2f * MathF.Atan2(along, q.W) * Rotations.Rad2Deg;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    void RemoveJoints()
    {
        foreach (RagdollMuscle m in _muscles)
        {
            m.Joint?.Remove();
            m.Joint = null;
        }
        foreach ((JBody a, JBody b) in _apart) JointCollisionFilter.Of(a.World).Release(a, b);
        _apart.Clear();
        _jointsStale = true;
    }

    void CaptureTargets(bool all)
    {
        foreach (RagdollMuscle m in _muscles)
        {
            Transform t = m.Bone.Transform;
            if (!all && t.LocalPosition == m.WrittenPosition && t.LocalRotation == m.WrittenRotation) continue;
            m.TargetPosition = t.LocalPosition;
            m.TargetRotation = t.LocalRotation;
        }
    }

    void PoseTargets()
    {
        foreach (RagdollMuscle m in _muscles)
        {
            m.Bone.Transform.LocalPosition = m.TargetPosition;
            m.Bone.Transform.LocalRotation = m.TargetRotation;
        }
    }

    void RecordPose()
    {
        foreach (RagdollMuscle m in _muscles)
        {
            Transform t = m.Bone.Transform;
            m.SimPosition = t.Position;
            m.SimRotation = t.Rotation;
            m.WrittenPosition = t.LocalPosition;
            m.WrittenRotation = t.LocalRotation;
            m.WrittenVersion = t.Version;
        }
    }

    // ------------------------------------------------------------ stepping (called by RagdollSystem)

    internal bool IsSimulating => _mode == RagdollMode.Active && IsLive && _muscles.Count > 0;

    /// <summary>Inside the physics step, before it solves: pins, gravity, joint damping and hits on the bodies.</summary>
    internal void BeforeStep(float dt, Vector3 gravity)
    {
        bool pinned = false;
        if (_pinWeight > 0f)
            foreach (RagdollMuscle m in _muscles)
                pinned |= m.PinWeight > 0f;
        if (pinned) ComputeTargets();
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Body.JitterBody is not { } jb) continue;
            // The bodies own the bones: whatever moved the transforms since the last step (the animator, the
            // object this rides on) and was pushed into the bodies is taken back.
            JVector position = m.SimPosition.ToJ();
            JQuaternion orientation = m.SimRotation.ToJ();
            if (!jb.Position.Equals(position)) jb.Position = position;
            if (!jb.Orientation.Equals(orientation)) jb.Orientation = orientation;

            float pin = _pinWeight * m.PinWeight;
            Vector3 target = pinned ? _targetPosition[m.Bone.Index] : default;
            Quaternion targetRotation = pinned ? _targetRotation[m.Bone.Index] : Quaternion.Identity;
            if (!jb.IsActive)
            {
                if (pin <= 0f || !Away(m, target, targetRotation)) continue;
                jb.SetActivationState(true);
            }
            Vector3 com = m.SimPosition + Vector3.Transform(m.CenterOfMass, m.SimRotation);
            // A force, not an impulse: impulses every step would keep the bodies from ever going to sleep.
            jb.AddForce((gravity * m.Mass).ToJ(), com.ToJ(), false);
            if (pin > 0f) Pin(jb, m, target, targetRotation, pin, dt);
        }
        if (_muscleWeight > 0f) DampJoints();
        Rest(dt);
        foreach (PendingHit hit in _pending)
        {
            if (hit.Muscle.Body.JitterBody is not { } jb) continue;
            Vector3 impulse = hit.Mode switch
            {
                ForceMode.Impulse => hit.Force,
                ForceMode.VelocityChange => hit.Force * hit.Muscle.Mass,
                ForceMode.Acceleration => hit.Force * (hit.Muscle.Mass * dt),
                _ => hit.Force * dt,
            };
            jb.ApplyImpulse(impulse.ToJ(), hit.Point.ToJ(), true);
        }
        _pending.Clear();
    }

    static bool Away(RagdollMuscle m, Vector3 target, Quaternion rotation) =>
        Vector3.DistanceSquared(m.SimPosition, target) > 1e-6f || MathF.Abs(Quaternion.Dot(m.SimRotation, rotation)) < 0.99999f;

    static void Pin(JBody jb, RagdollMuscle m, Vector3 target, Quaternion targetRotation, float pin, float dt)
    {
        // Velocities that would land the body on its target at the end of the step, reached as far as the pin's
        // strength allows.
        Vector3 velocity = jb.Velocity.ToNumerics();
        Vector3 change = ClampLength((target - m.SimPosition) / dt - velocity, pin * PinAcceleration * dt);
        jb.Velocity = (velocity + change).ToJ();

        Quaternion delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(m.SimRotation));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 spin = sinHalf > 1e-7f
            ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt)
            : Vector3.Zero;
        Vector3 angular = jb.AngularVelocity.ToNumerics();
        Vector3 turn = ClampLength(spin - angular, pin * PinAngularAcceleration * dt);
        jb.AngularVelocity = (angular + turn).ToJ();
    }

    void DampJoints()
    {
        float k = _muscleWeight * MuscleDamping;
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Parent is not { } parent || m.Body.JitterBody is not { IsActive: true } jc || parent.Body.JitterBody is not { IsActive: true } jp) continue;
            // Equal and opposite angular impulses that take a share of the joint's relative spin away: it slows the
            // joint without turning the body as a whole (which would keep it from ever coming to rest).
            Vector3 child = jc.AngularVelocity.ToNumerics(), above = jp.AngularVelocity.ToNumerics();
            // Writing a velocity keeps a body awake, so joints that have all but stopped are left to fall asleep.
            if (Vector3.DistanceSquared(child, above) < RestingSpin * RestingSpin) continue;
            Matrix4x4 ic = ToMatrix(jc.Data.InverseInertiaWorld), ip = ToMatrix(jp.Data.InverseInertiaWorld);
            if (!Matrix4x4.Invert(ic + ip with { M44 = 1f }, out Matrix4x4 joint)) continue;
            Vector3 impulse = Vector3.Transform((child - above) * k, joint);
            jc.AngularVelocity = (child - Vector3.Transform(impulse, ic)).ToJ();
            jp.AngularVelocity = (above + Vector3.Transform(impulse, ip)).ToJ();
        }
    }

    void Rest(float dt)
    {
        _limpSeconds = _pinWeight <= 0f ? _limpSeconds + dt : 0f;
        float share = RestDamping * Math.Clamp(_limpSeconds - RestAfter, 0f, 1f);
        if (share <= 0f) return;
        bool grounded = false, slow = true;
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Body.JitterBody is not { IsActive: true } jb) continue;
            grounded |= jb.Contacts.Count > 0;
            slow &= jb.Velocity.LengthSquared() < SettleSpeed * SettleSpeed && jb.AngularVelocity.LengthSquared() < SettleSpin * SettleSpin;
        }
        if (!grounded) return;
        if (slow && _limpSeconds >= SettleAfter)
        {
            // Lying slowly moving this long after going limp, the body is done: it is put to sleep where it lies.
            foreach (RagdollMuscle m in _muscles)
            {
                if (m.Body.JitterBody is not { IsActive: true } jb) continue;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            if (_muscles[0].Body.JitterBody is { Island: { } island } root) root.World.ForceSleepIsland(island);
            return;
        }
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Body.JitterBody is not { IsActive: true } jb) continue;
            // Bodies that have all but stopped are left alone, so they can fall asleep.
            if (jb.Velocity.LengthSquared() < 1e-4f && jb.AngularVelocity.LengthSquared() < RestingSpin * RestingSpin) continue;
            jb.Velocity *= 1f - share;
            jb.AngularVelocity *= 1f - share;
        }
    }

    static Matrix4x4 ToMatrix(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0f,
        m.M12, m.M22, m.M23, 0f,
        m.M13, m.M23, m.M33, 0f,
        0f, 0f, 0f, 0f);

    /// <summary>The animated world pose of every bone: the object's pose through the bone chain of target poses.</summary>
    void ComputeTargets()
    {
        Rig rig = _rig!;
        Transform root = rig.Transform;
        Vector3 rootPosition = root.Position;
        Quaternion rootRotation = root.Rotation;
        float scale = root.LossyScale.X;
        IReadOnlyList<RigBone> bones = rig.Bones;
        for (int i = 0; i < bones.Count; i++)
        {
            RigBone b = bones[i];
            Vector3 lp;
            Quaternion lr;
            if (_at[i] is { } m)
            {
                lp = m.TargetPosition;
                lr = m.TargetRotation;
            }
            else
            {
                lp = b.Transform.LocalPosition;
                lr = b.Transform.LocalRotation;
            }
            Vector3 parentPosition = b.Parent is { } p ? _targetPosition[p.Index] : rootPosition;
            Quaternion parentRotation = b.Parent is { } q ? _targetRotation[q.Index] : rootRotation;
            _targetPosition[i] = parentPosition + Vector3.Transform(lp * scale, parentRotation);
            _targetRotation[i] = Quaternion.Normalize(parentRotation * lr);
        }
    }

    /// <summary>After the physics step: the bodies' poses become the bones'.</summary>
    internal void AfterStep()
    {
        bool moved = false;
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Body.JitterBody is not { } jb) continue;
            // A sleeping body has not moved; a body that went to sleep in this step has, one last time.
            moved |= jb.IsActive || m.Body.AwakeBeforeStep || m.Bone.Transform.Version != m.WrittenVersion;
            m.SimPosition = jb.Position.ToNumerics();
            m.SimRotation = jb.Orientation.ToNumerics();
        }
        if (moved) WriteBones();
    }

    /// <summary>After the animation and late update: takes the animator's pose as the target and shows the bodies again.</summary>
    internal void AfterAnimation()
    {
        if (_state == RagdollState.Alive) CaptureTargets(all: false);
        foreach (RagdollMuscle m in _muscles)
        {
            if (m.Bone.Transform.Version == m.WrittenVersion) continue;
            WriteBones();
            return;
        }
    }

    internal void DropPendingHits() => _pending.Clear();

    /// <summary>While kinematic, after the animation: where each bone is, to give the bodies their speed when they go active.</summary>
    internal void TrackPose(float dt)
    {
        if (_mode != RagdollMode.Kinematic || dt <= 0f) return;
        foreach (RagdollMuscle m in _muscles)
        {
            m.PreviousPosition = m.LastPosition;
            m.LastPosition = m.Bone.Transform.Position;
        }
        _trackedDelta = dt;
        _tracked = Math.Min(_tracked + 1, 2);
    }

    void WriteBones()
    {
        // Parents first, so each bone lands where its body is whatever its parent did.
        foreach (RagdollMuscle m in _muscles)
        {
            Transform t = m.Bone.Transform;
            t.Position = m.SimPosition;
            t.Rotation = m.SimRotation;
        }
        foreach (RagdollMuscle m in _muscles)
        {
            Transform t = m.Bone.Transform;
            m.WrittenPosition = t.LocalPosition;
            m.WrittenRotation = t.LocalRotation;
            m.WrittenVersion = t.Version;
            m.Body.SyncedVersion = t.Version;
            // The collider sits on the body's own object, so its pose on the body has not changed.
            m.Collider.SyncedVersion = t.Version;
        }
    }

    static Vector3 ClampLength(Vector3 v, float max)
    {
        float length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
