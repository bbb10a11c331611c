/*
 * Turns each step's contacts and trigger overlaps into enter, stay and exit calls on the
 * components that listen. DispatchContacts reads Jitter's contact buffer and DispatchTriggers runs
 * an overlap search; each swaps its current pairs with the previous ones, refills the current set,
 * and only then calls handlers by comparing the two. Both use RefreshHandlers to learn which
 * colliders listen, and both end in Deliver. DispatchContacts advances _stepIndex and
 * DispatchTriggers does not, so contacts must go first in a step or the trigger pass would work
 * with the last step's handler flags.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Sandbag.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders, the earlier-created first; compared by reference so destroyed ones stay distinct.</summary>
    readonly struct Pair(Collider a, Collider b) : IEquatable<Pair>
    {
        /// <summary>
        /// Ordering by Sequence makes (a, b) and (b, a) the same key: sequences 7 and 3 give A = 3
        /// and B = 7 whichever way they are passed in.
        /// </summary>
        public readonly Collider A = a.Sequence <= b.Sequence ? a : b;
        public readonly Collider B = a.Sequence <= b.Sequence ? b : a;
        public bool Equals(Pair other) => ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B);
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        /// <summary>
        /// Must stay an identity hash to agree with Equals; it also cannot change while a pair
        /// waits in a collection for the next step.
        /// </summary>
        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(A), RuntimeHelpers.GetHashCode(B));
    }

    sealed class Touch
    {
        /// <summary>
        /// Grows over several contact entries when the two colliders touch through more than one
        /// pair of shapes.
        /// </summary>
        public readonly List<ContactPoint> Contacts = new();   // normals point from A to B
        public Vector3 RelativeVelocity;                       // B's velocity minus A's
    }

    /// <summary>
    /// Swapped at each contact pass, so the dictionaries are reused while the Touch objects in them
    /// are made anew.
    /// </summary>
    Dictionary<Pair, Touch> _touching = new();
    Dictionary<Pair, Touch> _touchingBefore = new();
    /// <summary>
    /// The lists fix the order of delivery, and the sets below answer whether a pair is present.
    /// </summary>
    List<Pair> _overlapping = new();
    List<Pair> _overlappingBefore = new();
    readonly HashSet<Pair> _overlapSet = new();
    readonly HashSet<Pair> _overlapSetBefore = new();
    readonly List<IDynamicTreeProxy> _triggerCandidates = new();
    readonly List<int> _gridTriggerCandidates = new();
    /// <summary>
    /// Refilled by DeliverTo for each target object; its contents mean nothing between deliveries.
    /// </summary>
    readonly List<Component> _handlerScratch = new();
    int _stepIndex;

    /// <summary>
    /// Works out whether anything on the collider's object or its body's object listens, at most
    /// once per _stepIndex. The "MayHave" flags ignore whether a component is enabled and survive
    /// from step to step; the "Has" flags add that check and are renewed each step.
    /// </summary>
    void RefreshHandlers(Collider c)
    {
        if (c.HandlerStep == _stepIndex) return;
        c.HandlerStep = _stepIndex;
        SceneObject own = c.SceneObject;
        // Null when the body sits on the collider's own object, so the same components are not
        // looked through twice.
        SceneObject? bodyObject = c.Body is { } b && b.SceneObject != own ? b.SceneObject : null;
        // The type checks over every collider's components cost more than the rest of the pass in a crowd;
        // they are redone only when a component was added or removed.
        if (c.HandlerOwnVersion != own.ComponentsVersion || !ReferenceEquals(c.HandlerBodyObject, bodyObject)
            || (bodyObject is not null && c.HandlerBodyVersion != bodyObject.ComponentsVersion))
        {
            c.HandlerOwnVersion = own.ComponentsVersion;
            c.HandlerBodyObject = bodyObject;
            // The -1 is only a filler: the version is not compared while there is no separate body
            // object.
            c.HandlerBodyVersion = bodyObject?.ComponentsVersion ?? -1;
            c.MayHaveTriggerHandler = Holds<ITriggerHandler>(own) || (bodyObject is not null && Holds<ITriggerHandler>(bodyObject));
            c.MayHaveCollisionHandler = Holds<ICollisionHandler>(own) || (bodyObject is not null && Holds<ICollisionHandler>(bodyObject));
        }
        // Enabling or disabling a component is not covered by the cached flags, so it is checked
        // here again, but only where a handler exists at all.
        c.HasTriggerHandler = c.MayHaveTriggerHandler && (Has<ITriggerHandler>(own) || (bodyObject is not null && Has<ITriggerHandler>(bodyObject)));
        c.HasCollisionHandler = c.MayHaveCollisionHandler && (Has<ICollisionHandler>(own) || (bodyObject is not null && Has<ICollisionHandler>(bodyObject)));
    }

    /// <summary>
    /// Counts disabled components too, since the result is cached until the version changes.
    /// </summary>
    static bool Holds<T>(SceneObject o)
    {
        foreach (Component comp in o.ComponentList)
            if (comp is T) return true;
        return false;
    }

    static bool Has<T>(SceneObject o)
    {
        // The concrete list: its struct enumerator boxes nothing, unlike the read-only view's.
        foreach (Component comp in o.ComponentList)
            if (comp is T && comp.IsActiveAndEnabled) return true;
        return false;
    }

    // ------------------------------------------------------------ collisions

    void DispatchContacts()
    {
        // Makes the handler flags of all colliders out of date, so that RefreshHandlers recomputes
        // them on first use.
        _stepIndex++;
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        // After the swap this dictionary still holds the pairs of two passes ago.
        _touching.Clear();
        foreach (ref ContactData cd in Jitter.RawData.Contacts)
        {
            // An entry without any contact bit set has no points, so it is not a touch.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out Collider? first) || !_byShape.TryGetValue(cd.Key.Key2, out Collider? second)) continue;
            // Two shapes of one collider are not a pair.
            if (ReferenceEquals(first, second)) continue;
            RefreshHandlers(first);
            RefreshHandlers(second);
            // Pairs nobody listens to are not recorded. A handler enabled halfway through a touch
            // therefore gets an enter first, not a stay.
            if (!first.HasCollisionHandler && !second.HasCollisionHandler) continue;
            var pair = new Pair(first, second);
            // Jitter's first shape may belong to the later-created collider; its normals must then
            // be turned round to run from A to B.
            bool flip = !ReferenceEquals(pair.A, first);
            if (!_touching.TryGetValue(pair, out Touch? touch))
            {
                // Set once per pair and step, from the velocities before the step. With A moving
                // at 2 and B at -3 along x, it is -5.
                touch = new Touch { RelativeVelocity = VelocityBefore(pair.B) - VelocityBefore(pair.A) };
                _touching.Add(pair, touch);
            }
            // The contact's first relative position is an offset from this body, so adding the two
            // gives the world point.
            JVector origin = cd.Body1.Data.Position;
            AddContact(touch, ref cd.Contact0, ContactData.MaskContact0, cd.UsageMask, origin, flip);
            AddContact(touch, ref cd.Contact1, ContactData.MaskContact1, cd.UsageMask, origin, flip);
            AddContact(touch, ref cd.Contact2, ContactData.MaskContact2, cd.UsageMask, origin, flip);
            AddContact(touch, ref cd.Contact3, ContactData.MaskContact3, cd.UsageMask, origin, flip);
        }

        if (_touching.Count == 0 && _touchingBefore.Count == 0) return;
        // Handlers run only after the contact buffer has been read to its end, so what they do to
        // the world cannot disturb that loop.
        foreach ((Pair pair, Touch touch) in _touching)
        {
            bool stay = _touchingBefore.ContainsKey(pair);
            DeliverCollision(pair.A, pair.B, touch, towardsA: true, stay);
            DeliverCollision(pair.B, pair.A, touch, towardsA: false, stay);
        }
        foreach (Pair pair in _touchingBefore.Keys)
        {
            // Touching before and not now means exit. A destroyed receiver is dropped in Deliver,
            // but the surviving side still hears of it.
            if (_touching.ContainsKey(pair)) continue;
            DeliverCollisionExit(pair.A, pair.B);
            DeliverCollisionExit(pair.B, pair.A);
        }
    }

    /// <summary>
    /// Adds one of the four contact slots if its usage bit is set. With flip, a normal of (0, 1, 0)
    /// is stored as (0, -1, 0).
    /// </summary>
    static void AddContact(Touch touch, ref ContactData.Contact contact, uint bit, uint usage, JVector origin, bool flip)
    {
        if ((usage & bit) == 0) return;
        Vector3 point = (origin + contact.RelativePosition1).ToNumerics();
        Vector3 normal = contact.Normal.ToNumerics();
        touch.Contacts.Add(new ContactPoint(point, flip ? -normal : normal));
    }

    /// <summary>
    /// A collider with no body, or whose body has no Jitter body, counts as standing still.
    /// </summary>
    static Vector3 VelocityBefore(Collider c) => c.Body is { JitterBody: not null } b ? b.VelocityBeforeStep : Vector3.Zero;

    /// <summary>
    /// Receivers expect normals from the other collider towards themselves. Stored normals run from
    /// A to B, so they are negated for A and kept for B. The velocity is the other way round: B
    /// minus A already suits A and is negated for B.
    /// </summary>
    void DeliverCollision(Collider receiver, Collider other, Touch touch, bool towardsA, bool stay)
    {
        if (!receiver.HasCollisionHandler) return;
        // Each receiver gets its own array, as the normals differ between the two sides.
        var contacts = new ContactPoint[touch.Contacts.Count];
        for (int i = 0; i < contacts.Length; i++)
        {
            ContactPoint p = touch.Contacts[i];
            contacts[i] = towardsA ? p with { Normal = -p.Normal } : p;
        }
        var collision = new Collision(receiver, other, towardsA ? touch.RelativeVelocity : -touch.RelativeVelocity, contacts);
        Deliver<ICollisionHandler>(receiver, stay
            ? static (h, arg) => h.OnCollisionStay((Collision)arg)
            : static (h, arg) => h.OnCollisionEnter((Collision)arg), collision);
    }

    /// <summary>
    /// Does not look at HasCollisionHandler: a collider that touches nothing now may not have been
    /// refreshed this step. DeliverTo finds the handlers itself.
    /// </summary>
    void DeliverCollisionExit(Collider receiver, Collider other) =>
        Deliver<ICollisionHandler>(receiver, static (h, arg) => h.OnCollisionExit((Collision)arg),
            new Collision(receiver, other, Vector3.Zero, Array.Empty<ContactPoint>()));

    /// <summary>Calls the handlers on the collider's object, then on its body's object when that is another one.</summary>
    void Deliver<T>(Collider receiver, Action<T, object> call, object argument) where T : class
    {
        if (receiver.IsDestroyed) return;
        SceneObject own = receiver.SceneObject;
        DeliverTo(own, call, argument);
        // The body is checked after the first delivery because a handler there may have destroyed
        // it.
        if (receiver.Body is { } body && !body.IsDestroyed && body.SceneObject != own) DeliverTo(body.SceneObject, call, argument);
    }

    void DeliverTo<T>(SceneObject target, Action<T, object> call, object argument) where T : class
    {
        if (target.IsDestroyed) return;
        // Handlers may add or remove components, so the matching ones are copied out before any is
        // called.
        _handlerScratch.Clear();
        foreach (Component comp in target.ComponentList)
            if (comp is T) _handlerScratch.Add(comp);
        for (int i = 0; i < _handlerScratch.Count; i++)
        {
            Component comp = _handlerScratch[i];
            // Checked right before each call, so a component that an earlier handler disabled is
            // passed over.
            if (!comp.IsActiveAndEnabled) continue;
            // One failing handler is logged and the rest still get their call.
            try { call((T)(object)comp, argument); }
            catch (Exception e) { _world.Logger.Error($"{comp}: {e}"); }
        }
    }

    // ------------------------------------------------------------ triggers

    /// <summary>
    /// Trigger pairs are found by our own overlap pass over Jitter's tree, because Jitter finds no contacts
    /// between two non-dynamic bodies (a kinematic mover crossing a static trigger). Only colliders whose
    /// objects listen are searched from.
    /// </summary>
    void DispatchTriggers()
    {
        (_overlapping, _overlappingBefore) = (_overlappingBefore, _overlapping);
        // The sets are rebuilt from the swapped lists, not swapped themselves.
        _overlapSetBefore.Clear();
        foreach (Pair p in _overlappingBefore) _overlapSetBefore.Add(p);
        _overlapping.Clear();
        _overlapSet.Clear();

        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            RefreshHandlers(c);
            // A trigger that does not listen is still found from the other side if that one does.
            // Without shapes there would be no box 0 to start from.
            if (!c.HasTriggerHandler || c.Shapes.Count == 0) continue;
            // One box round all shapes, so the tree and the grid are searched once per collider.
            JBoundingBox box = BoxOf(c, 0);
            for (int s = 1; s < c.Shapes.Count; s++)
            {
                JBoundingBox next = BoxOf(c, s);
                JBoundingBox.CreateMerged(in box, in next, out box);
            }
            _triggerCandidates.Clear();
            Jitter.DynamicTree.Query(_triggerCandidates, in box);
            // Colliders in the grid are left to the grid search below, even if their shapes are in
            // the tree.
            foreach (IDynamicTreeProxy proxy in _triggerCandidates)
                if (ColliderOf(proxy) is { InGrid: false } other) ConsiderTriggerPair(c, other);
            if (_grid.Count == 0) continue;
            _gridTriggerCandidates.Clear();
            _grid.Query(in box, _gridTriggerCandidates);
            foreach (int id in _gridTriggerCandidates) ConsiderTriggerPair(c, _grid[id].Collider!);
        }
        // Keeps the scratch list from holding on to shapes until the next pass.
        _triggerCandidates.Clear();
        _gridTriggerCandidates.Clear();

        if (_overlapping.Count == 0 && _overlappingBefore.Count == 0) return;
        // Delivery starts after the search, so handlers may change the collider list without
        // upsetting the loop over it.
        foreach (Pair pair in _overlapping)
        {
            bool stay = _overlapSetBefore.Contains(pair);
            DeliverTrigger(pair.A, pair.B, stay ? TriggerStay : TriggerEnter);
            DeliverTrigger(pair.B, pair.A, stay ? TriggerStay : TriggerEnter);
        }
        foreach (Pair pair in _overlappingBefore)
        {
            if (_overlapSet.Contains(pair)) continue;
            DeliverTrigger(pair.A, pair.B, TriggerExit);
            DeliverTrigger(pair.B, pair.A, TriggerExit);
        }
    }

    /// <summary>
    /// Cheap refusals come first and the exact overlap test last. At least one side must be a
    /// trigger, and colliders of one body do not trigger each other.
    /// </summary>
    void ConsiderTriggerPair(Collider c, Collider other)
    {
        if (ReferenceEquals(other, c)) return;
        if (!c.IsTrigger && !other.IsTrigger) return;
        if (c.Body is not null && ReferenceEquals(c.Body, other.Body)) return;
        if (!LayersCollide(c.SceneObject.Layer, other.SceneObject.Layer)) return;
        var pair = new Pair(c, other);
        // A pair can come up once per shape and again from the other side when both listen. The
        // set keeps it single and spares the exact test once it is known to overlap.
        if (_overlapSet.Contains(pair) || !Overlaps(c, other)) return;
        _overlapSet.Add(pair);
        _overlapping.Add(pair);
    }

    /// <summary>
    /// Shared delegates, so choosing the event for a pair allocates nothing.
    /// </summary>
    static readonly Action<ITriggerHandler, object> TriggerEnter = static (h, other) => h.OnTriggerEnter((Collider)other);
    static readonly Action<ITriggerHandler, object> TriggerStay = static (h, other) => h.OnTriggerStay((Collider)other);
    static readonly Action<ITriggerHandler, object> TriggerExit = static (h, other) => h.OnTriggerExit((Collider)other);

    void DeliverTrigger(Collider receiver, Collider other, Action<ITriggerHandler, object> call) => Deliver(receiver, call, other);

    /// <summary>
    /// Tries each shape of one against each of the other and stops at the first overlap. Boxes only
    /// rule pairs out, as they may be larger than the shape (see MarginShape); the narrow phase
    /// decides.
    /// </summary>
    bool Overlaps(Collider a, Collider b)
    {
        for (int i = 0; i < a.Shapes.Count; i++)
        {
            RigidBodyShape sa = a.Shapes[i];
            JBoundingBox boxA = BoxOf(a, i);
            PoseOf(a, i, out JQuaternion orientationA, out JVector positionA);
            for (int j = 0; j < b.Shapes.Count; j++)
            {
                RigidBodyShape sb = b.Shapes[j];
                JBoundingBox boxB = BoxOf(b, j);
                if (JBoundingBox.Disjoint(in boxA, in boxB)) continue;
                PoseOf(b, j, out JQuaternion orientationB, out JVector positionB);
                if (NarrowPhase.Overlap(in sa, in sb, in orientationA, in orientationB, in positionA, in positionB)) return true;
            }
        }
        return false;
    }

    /// <summary>The world box of the collider's shape <paramref name="i"/>, in Jitter's tree or in the grid.</summary>
    JBoundingBox BoxOf(Collider c, int i) => c.InGrid ? _grid[c.GridIds[i]].Box : c.Shapes[i].WorldBoundingBox;

    /// <summary>The pose the collider's shape <paramref name="i"/> is placed by: its body's, or its own in the grid.</summary>
    void PoseOf(Collider c, int i, out JQuaternion orientation, out JVector position)
    {
        if (c.InGrid)
        {
            ref readonly KinematicGrid.Entry e = ref _grid[c.GridIds[i]];
            orientation = e.Orientation;
            position = e.Position;
            return;
        }
        // Outside the grid a shape must be attached to a rigid body, whose pose is used for all
        // shapes of the collider.
        RigidBodyShape shape = c.Shapes[i];
        orientation = shape.RigidBody.Orientation;
        position = shape.RigidBody.Position;
    }
}
