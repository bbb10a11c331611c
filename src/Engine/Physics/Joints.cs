using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Sandbag.Engine.Physics;

/// <summary>
/// A joint between two enabled rigid bodies that keeps a pivot shared and limits how the child may turn away
/// from a rest pose relative to the parent: a ball socket with a swing cone and a twist range about the
/// child's bone axis, or a hinge about one axis. The two bodies stop colliding with each other while it
/// holds. Removing either body removes the joint with it.
/// </summary>
internal sealed class BoneJoint
{
    readonly JWorld _world;
    readonly List<Constraint> _constraints = new();
    readonly JBody _parent;
    readonly JBody _child;

    BoneJoint(JWorld world, JBody parent, JBody child)
    {
        _world = world;
        _parent = parent;
        _child = child;
    }

    /// <summary>
    /// A ball socket at <paramref name="pivot"/>. <paramref name="restRotation"/> is the world rotation the child
    /// would have in its rest pose relative to where the parent is now; <paramref name="axis"/> is the child's
    /// bone axis in its own frame. The swing cone of <paramref name="swingDegrees"/> is centred on that axis,
    /// turned by <paramref name="coneTilt"/> (in the same frame), so a limb can swing further one way than the other.
    /// </summary>
    public static BoneJoint Ball(PhysicsWorld physics, Rigidbody parent, Rigidbody child, Vector3 pivot, Quaternion restRotation,
        Vector3 axis, Quaternion coneTilt, float swingDegrees, float twistMinDegrees, float twistMaxDegrees)
    {
        BoneJoint joint = Begin(physics, parent, child, restRotation);
        try
        {
            Vector3 boneAxis = Vector3.Normalize(Vector3.Transform(axis, restRotation));
            Vector3 coneAxis = Vector3.Normalize(Vector3.Transform(Vector3.Transform(axis, coneTilt), restRotation));
            joint.Socket(pivot);
            var cone = joint.Add(physics.Jitter.CreateConstraint<ConeLimit>(joint._parent, joint._child));
            cone.Initialize(coneAxis.ToJ(), boneAxis.ToJ(), AngularLimit.FromDegree(0f, swingDegrees));
            var twist = joint.Add(physics.Jitter.CreateConstraint<TwistAngle>(joint._parent, joint._child));
            twist.Initialize(boneAxis.ToJ(), boneAxis.ToJ(), AngularLimit.FromDegree(twistMinDegrees, twistMaxDegrees));
        }
        finally
        {
            joint.End();
        }
        return joint;
    }

    /// <summary>
    /// A hinge at <paramref name="pivot"/> about <paramref name="hingeAxis"/> (in the child's frame), turning from
    /// <paramref name="minDegrees"/> to <paramref name="maxDegrees"/> away from the rest pose, positive by the right-hand rule.
    /// </summary>
    public static BoneJoint Hinge(PhysicsWorld physics, Rigidbody parent, Rigidbody child, Vector3 pivot, Quaternion restRotation,
        Vector3 hingeAxis, float minDegrees, float maxDegrees)
    {
        BoneJoint joint = Begin(physics, parent, child, restRotation);
        try
        {
            Vector3 axis = Vector3.Normalize(Vector3.Transform(hingeAxis, restRotation));
            joint.Socket(pivot);
            var hinge = joint.Add(physics.Jitter.CreateConstraint<HingeAngle>(joint._parent, joint._child));
            hinge.Initialize(axis.ToJ(), AngularLimit.FromDegree(minDegrees, maxDegrees));
        }
        finally
        {
            joint.End();
        }
        return joint;
    }

    public void Remove()
    {
        foreach (Constraint c in _constraints)
            if (c.IsValid) _world.Remove(c);
        _constraints.Clear();
        JointCollisionFilter.Of(_world).Release(_parent, _child);
    }

    // Limits are measured from the constraint's initial pose, so the child is posed at rest relative to its
    // parent while they are made, then put back.
    JQuaternion _heldOrientation;

    static BoneJoint Begin(PhysicsWorld physics, Rigidbody parent, Rigidbody child, Quaternion restRotation)
    {
        JBody p = parent.JitterBody ?? throw new InvalidOperationException($"'{parent.SceneObject.Name}' has no body in the world.");
        JBody c = child.JitterBody ?? throw new InvalidOperationException($"'{child.SceneObject.Name}' has no body in the world.");
        var joint = new BoneJoint(physics.Jitter, p, c) { _heldOrientation = c.Orientation };
        c.Orientation = JQuaternion.Normalize(restRotation.ToJ());
        JointCollisionFilter.Of(physics.Jitter).Hold(p, c);
        return joint;
    }

    void End() => _child.Orientation = _heldOrientation;

    void Socket(Vector3 pivot)
    {
        var socket = Add(_world.CreateConstraint<BallSocket>(_parent, _child));
        socket.Initialize(pivot.ToJ());
    }

    T Add<T>(T constraint) where T : Constraint
    {
        _constraints.Add(constraint);
        return constraint;
    }
}

/// <summary>
/// Wraps a Jitter world's collision filters so that chosen pairs of bodies never touch: bodies held together by a
/// joint, whose shapes overlap at the pivot by design, and any other pair a caller holds apart (the parts of a
/// machine built of overlapping shapes). Holds are counted. Installed on the world the first time it is asked for.
/// </summary>
internal sealed class JointCollisionFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    static readonly ConditionalWeakTable<JWorld, JointCollisionFilter> Installed = new();

    readonly IBroadPhaseFilter? _broad;
    readonly INarrowPhaseFilter? _narrow;
    readonly Dictionary<(ulong, ulong), int> _held = new();

    JointCollisionFilter(JWorld world)
    {
        _broad = world.BroadPhaseFilter;
        _narrow = world.NarrowPhaseFilter;
        world.BroadPhaseFilter = this;
        world.NarrowPhaseFilter = this;
    }

    public static JointCollisionFilter Of(JWorld world) => Installed.GetValue(world, static w => new JointCollisionFilter(w));

    static (ulong, ulong) Key(JBody a, JBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    public void Hold(JBody a, JBody b)
    {
        var key = Key(a, b);
        _held[key] = _held.GetValueOrDefault(key) + 1;
    }

    public void Release(JBody a, JBody b)
    {
        var key = Key(a, b);
        if (!_held.TryGetValue(key, out int n)) return;
        if (n <= 1) _held.Remove(key);
        else _held[key] = n - 1;
    }

    bool Held(RigidBodyShape a, RigidBodyShape b) =>
        _held.Count > 0 && a.RigidBody is { } ba && b.RigidBody is { } bb && _held.ContainsKey(Key(ba, bb));

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && Held(a, b)) return false;
        return _broad is null || _broad.Filter(proxyA, proxyB);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        !Held(shapeA, shapeB)
        && (_narrow is null || _narrow.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration));
}
