using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Sandbag.Engine.Physics;

/// <summary>
/// The world's physics: a single-threaded Jitter2 world stepped at every fixed step, the colliders and
/// bodies of live components, the layer matrix, queries and contact notifications.
/// <para>
/// Mapping: a collider with no rigid body gets a static Jitter body of its own, posed from its transform
/// with its primitive shape (scale baked in); a collider carried by a rigid body becomes a transformed
/// shape on that body, posed relative to it. Every shape maps back to its collider by shape id. Before each
/// step and each query, transforms whose version changed are pushed, so queries see this frame's moves.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly World _world;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly List<WheelCollider> _wheels = new();
    readonly Dictionary<ulong, Collider> _byShape = new();
    readonly uint[] _layerCollisions = new uint[32];
    readonly List<RigidBodyShape> _buildScratch = new();
    readonly List<Collider> _placeScratch = new();
    readonly KinematicGrid _grid = new();
    readonly List<Collider> _inTree = new();
    readonly List<int> _nearScratch = new();
    int _nearStep;

    PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_layerCollisions, uint.MaxValue);
        Jitter = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        // The tree keeps pairs that can never touch out of its pair set, which the step walks in full: a
        // crowd's hit zones (triggers, or kinematic bodies among kinematic and static ones) overlap each
        // other by the hundred.
        Jitter.DynamicTree.Filter = KeepTreePair;
        var filter = new PairFilter(this);
        Jitter.BroadPhaseFilter = filter;
        filter.Inner = Jitter.NarrowPhaseFilter;
        Jitter.NarrowPhaseFilter = filter;
        InitQueries();
        world.AddSystem(FramePhase.FixedStep, new StepSystem(this));
    }

    /// <summary>The physics of <paramref name="world"/>, created (and hooked into its fixed step) on first use.</summary>
    public static PhysicsWorld Of(World world)
    {
        PhysicsWorld? physics = world.GetService<PhysicsWorld>();
        if (physics is null)
        {
            physics = new PhysicsWorld(world);
            world.SetService(physics);
        }
        return physics;
    }

    internal JWorld Jitter { get; }
    internal IReadOnlyList<Collider> Colliders => _colliders;

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set => Jitter.Gravity = value.ToJ();
    }

    /// <summary>Whether solid colliders on layers <paramref name="a"/> and <paramref name="b"/> touch and report triggers.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerCollisions[a] |= 1u << b;
            _layerCollisions[b] |= 1u << a;
        }
        else
        {
            _layerCollisions[a] &= ~(1u << b);
            _layerCollisions[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    internal Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is Shape shape && _byShape.TryGetValue(shape.ShapeId, out Collider? c) ? c : null;

    // ------------------------------------------------------------ registration

    internal void AddCollider(Collider c)
    {
        if (c.IsInWorld) return;
        c.Physics = this;
        c.CachedTransform = c.Transform;
        c.ListIndex = _colliders.Count;
        _colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.Physics != this) return;
        Detach(c);
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[c.ListIndex] = moved;
        moved.ListIndex = c.ListIndex;
        _colliders.RemoveAt(last);
        c.ListIndex = -1;
        c.Physics = null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Physics is not null) return;
        rb.Physics = this;
        rb.CachedTransform = rb.Transform;
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        JBody jb = Jitter.CreateRigidBody();
        jb.Tag = rb;
        rb.JitterBody = jb;
        jb.Position = rb.CachedTransform.Position.ToJ();
        jb.Orientation = rb.CachedTransform.Rotation.ToJ();
        rb.SyncedVersion = rb.CachedTransform.Version;
        rb.Configure();
        // Colliders already in the world on this object or below may now ride on this body.
        foreach (Collider c in rb.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (!c.IsInWorld || c.AlwaysStatic || FindBody(c) == c.Body) continue;
            Detach(c);
            Attach(c);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Physics != this) return;
        Collider[] carried = rb.Colliders.ToArray();
        foreach (Collider c in carried) Detach(c);
        rb.RememberMotion();
        Jitter.Remove(rb.JitterBody!);
        rb.JitterBody = null;
        rb.ForgetPending();
        int last = _bodies.Count - 1;
        Rigidbody moved = _bodies[last];
        _bodies[rb.ListIndex] = moved;
        moved.ListIndex = rb.ListIndex;
        _bodies.RemoveAt(last);
        rb.ListIndex = -1;
        rb.Physics = null;
        // Left behind, they become static or ride on a body further up.
        foreach (Collider c in carried)
            if (c.IsInWorld) Attach(c);
    }

    internal void AddWheel(WheelCollider wheel)
    {
        if (!_wheels.Contains(wheel)) _wheels.Add(wheel);
    }

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    internal int GroundedWheelsOn(Rigidbody body)
    {
        int count = 0;
        foreach (WheelCollider w in _wheels)
            if (w.IsGrounded && ReferenceEquals(w.AttachedRigidbody, body)) count++;
        return count;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or an ancestor.</summary>
    internal static Rigidbody? FindBody(Component c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (Component other in t.SceneObject.Components)
                if (other is Rigidbody { JitterBody: not null } rb && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        Transform t = c.CachedTransform!;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        c.BakedScale = scale;
        c.ShapeDirty = false;
        c.Shapes.Clear();
        _buildScratch.Clear();
        c.BuildShapes(scale, _buildScratch);
        Rigidbody? body = c.AlwaysStatic ? null : FindBody(c);
        if (GoesInGrid(c, body))
        {
            WorldPose(c, out JVector position, out JQuaternion rotation);
            foreach (RigidBodyShape s in _buildScratch)
            {
                c.GridIds.Add(_grid.Add(c, s, in position, in rotation));
                c.Shapes.Add(s);
            }
            c.Body = body;
            body!.Colliders.Add(c);
            _buildScratch.Clear();
            c.SyncedVersion = t.Version;
            return;
        }
        if (body is null)
        {
            JBody jb = Jitter.CreateRigidBody();
            jb.Tag = c;
            jb.MotionType = MotionType.Static;
            foreach (RigidBodyShape s in _buildScratch)
            {
                // Known before it enters the tree, so the tree's pair filter sees its collider.
                _byShape[s.ShapeId] = c;
                jb.AddShape(s, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(s);
            }
            c.OwnBody = jb;
            PoseStatic(c, jb);
        }
        else
        {
            RelativePose(c, body, out Vector3 position, out Quaternion rotation);
            JVector translation = position.ToJ();
            JMatrix linear = rotation.ToJMatrix();
            foreach (RigidBodyShape s in _buildScratch)
            {
                var placed = body.IsKinematic ? new MarginShape(s, in translation, in linear) : new TransformedShape(s, in translation, in linear);
                _byShape[placed.ShapeId] = c;
                body.JitterBody!.AddShape(placed, MassInertiaUpdateMode.Preserve);
                c.Shapes.Add(placed);
            }
            c.Body = body;
            body.Colliders.Add(c);
            body.RefreshMass();
        }
        _buildScratch.Clear();
        foreach (RigidBodyShape s in c.Shapes) _byShape[s.ShapeId] = c;
        c.SyncedVersion = t.Version;
    }

    void Detach(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes) _byShape.Remove(s.ShapeId);
        if (c.OwnBody is { } own)
        {
            Jitter.Remove(own);
            c.OwnBody = null;
        }
        else if (c.Body is { } body)
        {
            if (c.InGrid)
            {
                foreach (int id in c.GridIds) _grid.Remove(id);
                c.GridIds.Clear();
                LeaveTree(c, forget: true);
            }
            else if (body.JitterBody is { } jb)
                foreach (RigidBodyShape s in c.Shapes) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            body.Colliders.Remove(c);
            body.RefreshMass();
            c.Body = null;
        }
        c.Shapes.Clear();
    }

    /// <summary>
    /// Colliders carried by a kinematic body live in the grid, out of Jitter's tree: animated ones move every
    /// frame, and the step pairs them with dynamic bodies alone. A solid one joins the tree only while a dynamic
    /// body is near it (<see cref="PlaceNearDynamicBodies"/>); queries read it from the grid.
    /// </summary>
    static bool GoesInGrid(Collider c, Rigidbody? body) => body is { IsKinematic: true };

    // How close a dynamic body's box must come for a solid in the grid to join the tree, and how many steps
    // it stays after the last one left.
    const float NearMargin = 0.5f;
    const int LeaveTreeAfterSteps = 25;

    /// <summary>
    /// Before each step: solid colliders of the grid near a dynamic body (awake or asleep) get their shapes on
    /// their kinematic body in Jitter's tree, so the step can push that body; those no dynamic body came near
    /// for a while leave it again.
    /// </summary>
    void PlaceNearDynamicBodies()
    {
        _nearStep++;
        if (_grid.Count == 0 && _inTree.Count == 0) return;
        var grow = new JVector(NearMargin, NearMargin, NearMargin);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.IsKinematic || rb.JitterBody is not { } jb) continue;
            foreach (RigidBodyShape shape in jb.Shapes)
            {
                JBoundingBox box = shape.WorldBoundingBox;
                box = new JBoundingBox(box.Min - grow, box.Max + grow);
                _nearScratch.Clear();
                _grid.Query(in box, _nearScratch);
                foreach (int id in _nearScratch)
                {
                    Collider c = _grid[id].Collider!;
                    if (c.IsTrigger) continue;
                    c.NearStep = _nearStep;
                    if (!c.InTree) JoinTree(c);
                }
            }
        }
        _nearScratch.Clear();
        for (int i = _inTree.Count - 1; i >= 0; i--)
            if (_nearStep - _inTree[i].NearStep > LeaveTreeAfterSteps) LeaveTree(_inTree[i]);
    }

    void JoinTree(Collider c)
    {
        Rigidbody body = c.Body!;
        RelativePose(c, body, out Vector3 position, out Quaternion rotation);
        JVector translation = position.ToJ();
        JMatrix linear = rotation.ToJMatrix();
        if (c.TreeShapes.Count == 0)
            foreach (RigidBodyShape s in c.Shapes) c.TreeShapes.Add(new MarginShape(s, in translation, in linear));
        foreach (RigidBodyShape s in c.TreeShapes)
        {
            var placed = (TransformedShape)s;
            placed.Translation = translation;
            placed.Transformation = linear;
            _byShape[placed.ShapeId] = c;
            body.JitterBody!.AddShape(placed, MassInertiaUpdateMode.Preserve);
        }
        c.InTree = true;
        _inTree.Add(c);
    }

    /// <summary>Takes the collider's shapes out of Jitter's tree; <paramref name="forget"/> drops them too (the collider is rebuilt).</summary>
    void LeaveTree(Collider c, bool forget = false)
    {
        if (!c.InTree)
        {
            if (forget) c.TreeShapes.Clear();
            return;
        }
        JBody? jb = c.Body?.JitterBody;
        foreach (RigidBodyShape s in c.TreeShapes)
        {
            _byShape.Remove(s.ShapeId);
            if (jb is not null && ReferenceEquals(s.RigidBody, jb)) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        if (forget) c.TreeShapes.Clear();
        c.InTree = false;
        int at = _inTree.IndexOf(c);
        if (at >= 0)
        {
            _inTree[at] = _inTree[^1];
            _inTree.RemoveAt(_inTree.Count - 1);
        }
    }

    /// <summary>A body turned kinematic or dynamic: its colliders move between the grid and Jitter's tree.</summary>
    internal void MotionTypeChanged(Rigidbody rb)
    {
        _placeScratch.Clear();
        _placeScratch.AddRange(rb.Colliders);
        foreach (Collider c in _placeScratch)
            if (c.InGrid != GoesInGrid(c, rb)) Rebuild(c);
        _placeScratch.Clear();
    }

    internal void TriggerFlagChanged(Collider c)
    {
        // The tree decided this collider's pairs when they were found; new proxies are judged afresh.
        c.ShapeDirty = true;
        MarkShapeDirty();
        // Bodies resting on a collider that just became a trigger must wake and fall.
        if (c.JitterBody is not { } jb) return;
        foreach (Arbiter arbiter in jb.Contacts)
        {
            if (arbiter.Body1.MotionType != MotionType.Static) arbiter.Body1.SetActivationState(true);
            if (arbiter.Body2.MotionType != MotionType.Static) arbiter.Body2.SetActivationState(true);
        }
        jb.ClearContactCache();
    }

    // ------------------------------------------------------------ pose sync

    /// <summary>Pushes every transform, size and scale change made since the last sync to the physics world.</summary>
    internal void Sync()
    {
        // Nothing moved and no shape changed since the last sync: skip the scan.
        if (_world.TransformChanges == _syncedTransformChanges && !_anyShapeDirty) return;
        _anyShapeDirty = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.CachedTransform!.Version != rb.SyncedVersion) PushBodyPose(rb);
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.ShapeDirty) Rebuild(c);
            else if (c.CachedTransform!.Version != c.SyncedVersion) PushColliderPose(c);
        }
        _syncedTransformChanges = _world.TransformChanges;
    }

    long _syncedTransformChanges = -1;
    bool _anyShapeDirty;

    internal void MarkShapeDirty() => _anyShapeDirty = true;

    internal void PushBodyPose(Rigidbody rb)
    {
        Transform t = rb.CachedTransform!;
        JBody jb = rb.JitterBody!;
        if (rb.IsKinematic) SetPoseOnce(jb, t.Position.ToJ(), t.Rotation.ToJ());
        else
        {
            jb.Position = t.Position.ToJ();
            jb.Orientation = t.Rotation.ToJ();
        }
        rb.SyncedVersion = t.Version;
    }

    void Rebuild(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    void PushColliderPose(Collider c)
    {
        Transform t = c.CachedTransform!;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        if (Vector3.DistanceSquared(scale, c.BakedScale) > 1e-10f)
        {
            Rebuild(c);
            return;
        }
        if (c.OwnBody is { } own)
        {
            PoseStatic(c, own);
        }
        else if (c.InGrid)
        {
            PoseInGrid(c);
        }
        else if (c.Body is { } body)
        {
            PlaceOnBody(c, body, c.Shapes);
        }
        c.SyncedVersion = t.Version;
    }

    void PoseStatic(Collider c, JBody jb)
    {
        WorldPose(c, out JVector position, out JQuaternion rotation);
        SetPoseOnce(jb, position, rotation);
    }

    void PoseInGrid(Collider c)
    {
        WorldPose(c, out JVector position, out JQuaternion rotation);
        foreach (int id in c.GridIds) _grid.Move(id, in position, in rotation);
        if (c.InTree && c.Body is { } body) PlaceOnBody(c, body, c.TreeShapes);
    }

    /// <summary>Places a collider's shapes on its body where the collider sits relative to the body.</summary>
    void PlaceOnBody(Collider c, Rigidbody body, List<RigidBodyShape> shapes)
    {
        RelativePose(c, body, out Vector3 position, out Quaternion rotation);
        JVector translation = position.ToJ();
        JMatrix linear = rotation.ToJMatrix();
        foreach (RigidBodyShape s in shapes)
        {
            var placed = (TransformedShape)s;
            placed.Translation = translation;
            placed.Transformation = linear;
        }
    }

    /// <summary>The pose of the collider's own frame: its centre, its object's axes turned by its axis rotation.</summary>
    static void WorldPose(Collider c, out JVector position, out JQuaternion rotation)
    {
        Transform t = c.CachedTransform!;
        position = t.TransformPoint(c.Center).ToJ();
        rotation = (t.Rotation * c.AxisRotation).ToJ();
    }

    // Position and orientation at once, then one broadphase update: the two setters would each re-insert the
    // shapes, and animated bones move every frame. Only for bodies whose mass does not turn with them.
    void SetPoseOnce(JBody jb, JVector position, JQuaternion rotation)
    {
        ref RigidBodyData data = ref jb.Data;
        if (position.Equals(data.Position) && rotation.Equals(data.Orientation)) return;
        data.Position = position;
        data.Orientation = rotation;
        DynamicTree tree = Jitter.DynamicTree;
        foreach (RigidBodyShape shape in jb.Shapes)
        {
            // Re-inserting costs an overlap scan; a shape still inside its grown broadphase box keeps its place.
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (shape is MarginShape margin && node >= 0)
            {
                margin.TightBox(rotation, position, out JBoundingBox tight);
                if (tree.Nodes[node].ExpandedBox.Contains(in tight)) continue;
            }
            shape.UpdateWorldBoundingBox(0f);
            tree.Update(shape);
        }
    }

    static void RelativePose(Collider c, Rigidbody body, out Vector3 position, out Quaternion rotation)
    {
        Transform t = c.CachedTransform!;
        Transform bt = body.CachedTransform!;
        Quaternion inverse = Quaternion.Inverse(bt.Rotation);
        position = Vector3.Transform(t.TransformPoint(c.Center) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * (t.Rotation * c.AxisRotation));
    }

    // ------------------------------------------------------------ stepping

    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        Sync();
        PlaceNearDynamicBodies();
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            rb.VelocityBeforeStep = rb.JitterBody!.Velocity.ToNumerics();
            rb.AwakeBeforeStep = rb.JitterBody.IsActive;
            rb.PreStep(dt);
        }
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].PreStep(this, dt);
        Jitter.Step(dt, multiThread: false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody rb = _bodies[i];
            if (rb.PostStep()) WriteBack(rb);
        }
        DispatchContacts();
        DispatchTriggers();
    }

    void WriteBack(Rigidbody rb)
    {
        Transform t = rb.CachedTransform!;
        JBody jb = rb.JitterBody!;
        t.Position = jb.Position.ToNumerics();
        t.Rotation = jb.Orientation.ToNumerics();
        rb.SyncedVersion = t.Version;
        // Carried colliders moved with the body; their pose relative to it is unchanged. Those in the grid are
        // placed in the world, so they follow now (the next sync still checks their scale).
        foreach (Collider c in rb.Colliders)
        {
            if (c.InGrid) PoseInGrid(c);
            else c.SyncedVersion = c.CachedTransform!.Version;
        }
    }

    sealed class StepSystem(PhysicsWorld physics) : IWorldSystem
    {
        public void Run(World world) => physics.Step(world.Time.FixedDeltaTime);
    }

    /// <summary>Keeps triggers and masked layer pairs out of the collision response.</summary>
    sealed class PairFilter(PhysicsWorld physics) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public INarrowPhaseFilter? Inner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => physics.ShouldCollide(proxyA, proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            physics.ShouldCollide(shapeA, shapeB)
            && (Inner is null || Inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration));
    }

    bool KeepTreePair(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        JWorld.DefaultDynamicTreeFilter(a, b) && !(IsStill(a) && IsStill(b))
        && ColliderOf(a) is not { IsTrigger: true } && ColliderOf(b) is not { IsTrigger: true };

    // Jitter makes no contact between two bodies neither of which is dynamic. A body that turns dynamic is
    // awake and moving, and the tree judges its pairs afresh as it re-inserts it.
    static bool IsStill(IDynamicTreeProxy p) => p is RigidBodyShape { RigidBody: { } b } && b.MotionType != MotionType.Dynamic;


    bool ShouldCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        Collider? ca = ColliderOf(a), cb = ColliderOf(b);
        if (ca is null || cb is null) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
