/*
 * Stores a scene object's pose relative to its parent and derives the world pose from it on
 * demand. Setting a world value converts it into the parent's space and goes through the local
 * setters, which mark the whole subtree as stale. Reading a world value calls Refresh, which
 * brings the ancestors up to date first, so an up-to-date transform never sits below a stale one.
 * Re-parenting runs through World, which keeps the scene's root list, scene membership and
 * activation in step with the links held here.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with the ordered child list.
/// World values are cached and recomputed lazily when the transform or an ancestor changes.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    /// <summary>The concrete list, for engine walks whose enumerator must not box.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public Transform Root => Parent is null ? this : Parent.Root;

    /// <summary>Bumped on every change of this transform or an ancestor; lets physics and drawing skip unchanged poses.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Rotations.SafeNormalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Computed from the quaternion, not remembered, so angles can read back in another form
        // than they were set: 370 and 10 degrees are the same rotation.
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // With an unrotated parent at (10,0,0) and scale 2, a world position of (14,0,0) is stored
        // as local (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // Numerics applies the right-hand factor first and world is parent * local, so the
        // parent's inverse goes on the left: world yaw 120 under a parent at yaw 90 gives local
        // yaw 30.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * Rotations.SafeNormalize(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>World scale ignoring skew, as the product of local scales.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        // Inverted again on each read; a caller converting many points should hold on to the
        // matrix.
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // Replaces the whole rotation with one measured from the unrotated axis, so the previous
        // roll about that axis is lost.
        set => Rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 dir = worldPoint - Position;
        // Closer than about 1e-5 units there is no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() > 1e-10f) Rotation = Rotations.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Rotates by Euler degrees, in local space by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion delta = Rotations.Euler(eulerDegrees);
        // The side delta stands on picks the axes: on the left it turns about world axes, on the
        // right about the object's own.
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = _localRotation * delta;
    }

    public void Translate(Vector3 offset, bool worldSpace = false) =>
        Position += worldSpace ? offset : Vector3.Transform(offset, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorld);

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse parenting an object to itself.
        for (Transform? t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a '/'-separated path of names ("Arm/Hand").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first sibling with the name and does not come back to try a later one if
            // the rest of the path fails below it. Inactive children match too.
            foreach (Transform child in current._children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int SiblingIndex => Parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is null) { SceneObject.Scene?.MoveRootToEnd(SceneObject); return; }
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(0, this);
    }

    /// <summary>Re-parents, keeping the world pose unless <paramref name="worldPositionStays"/> is false.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{parent.SceneObject.Name}'.");
        // Read before relinking, because LossyScale follows the live Parent chain and would
        // already include the new parent's scale afterwards.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        // Reparent must see the old Parent to know whether to leave the root list, so the
        // relinking is passed in to run between its steps. Enable and disable hooks set off by the
        // move run inside this call, before the pose is restored below.
        SceneObject.World.Reparent(SceneObject, parent?.SceneObject, () =>
        {
            Parent?._children.Remove(this);
            Parent = parent;
            parent?._children.Add(this);
        });
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // World scale 6 under a parent of scale 2 becomes local 3.
            LocalScale = new Vector3(Div(scale.X, parentScale.X), Div(scale.Y, parentScale.Y), Div(scale.Z, parentScale.Z));
        }
        // With worldPositionStays false no setter has run, yet the new parent changes the world
        // pose, so the subtree must be marked here.
        MarkDirty();
    }

    /// <summary>
    /// A parent axis scaled to almost zero cannot be divided out, so the wanted world scale is kept
    /// as the local one instead of becoming infinite.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>
    /// DestroyImmediate calls this after the destroy hooks, which therefore still find the object
    /// among its parent's children.
    /// </summary>
    internal void DetachChild(Transform child) => _children.Remove(child);

    /// <summary>Links a freshly created object under its parent, with its local pose as given.</summary>
    internal void SetParentInternal(Transform parent)
    {
        // Bypasses World.Reparent, so the caller sets the scene and refreshes activation itself,
        // as CreateObject does.
        Parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    void MarkDirty()
    {
        SceneObject.World.TransformChanges++;
        MarkSubtreeDirty();
    }

    // Posing a rig marks each bone's whole subtree, so this walk runs for every transform of a crowd each frame.
    void MarkSubtreeDirty()
    {
        // The walk does not stop at transforms already stale: Version has to rise on each change,
        // even when nobody read the pose in between.
        Version++;
        _worldDirty = true;
        List<Transform> children = _children;
        for (int i = 0; i < children.Count; i++) children[i].MarkSubtreeDirty();
    }

    void Refresh()
    {
        if (!_worldDirty) return;
        // Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then rotate,
        // then translate.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's matrix refreshes it first, up to the nearest ancestor that is
            // current. Local (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands at
            // (12,0,0).
            _localToWorld = local * Parent.LocalToWorld;
            // Kept apart from the matrix, whose axes may be scaled or skewed; normalizing stops
            // rounding errors from growing down a deep chain.
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }
}
