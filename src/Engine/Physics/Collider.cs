using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Sandbag.Engine.Physics;

/// <summary>
/// A solid or trigger volume in the physics world. It rides on the nearest enabled <see cref="Rigidbody"/>
/// on its object or an ancestor; without one it is static scenery posed from its transform. Layer and tag
/// come from the object; the transform's scale sizes it. Disabling it (or deactivating the object) takes
/// it out of queries at once.
/// </summary>
public abstract class Collider : Component
{
    Vector3 _center;
    bool _isTrigger;

    /// <summary>Offset of the volume in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports overlaps and takes no collision response.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Physics?.TriggerFlagChanged(this);
        }
    }

    public Rigidbody? AttachedRigidbody => Body;

    // ------------------------------------------------------------ physics-world state

    internal PhysicsWorld? Physics;
    internal Rigidbody? Body;
    /// <summary>The static body this collider owns when no rigid body carries it.</summary>
    internal JBody? OwnBody;
    internal readonly List<RigidBodyShape> Shapes = new();
    /// <summary>The kinematic grid's entries for <see cref="Shapes"/>, one each, while a kinematic body carries this collider.</summary>
    internal readonly List<int> GridIds = new();
    /// <summary>A solid collider in the grid also has shapes on its body in Jitter's tree while a dynamic body is near it.</summary>
    internal readonly List<RigidBodyShape> TreeShapes = new();
    /// <summary>Whether <see cref="TreeShapes"/> are on the body now; they are kept between visits, so joining again allocates nothing.</summary>
    internal bool InTree;
    internal int NearStep;
    internal Transform? CachedTransform;
    internal int SyncedVersion;
    internal Vector3 BakedScale;
    internal bool ShapeDirty;
    internal int ListIndex = -1;
    internal int QueryStamp;
    internal int HandlerStep = -1;
    internal bool HasTriggerHandler;
    internal bool HasCollisionHandler;
    // Whether the objects hold handler components at all, enabled or not, as of their component versions.
    internal SceneObject? HandlerBodyObject;
    internal int HandlerOwnVersion = -1;
    internal int HandlerBodyVersion = -1;
    internal bool MayHaveTriggerHandler;
    internal bool MayHaveCollisionHandler;

    internal bool IsInWorld => Physics is not null;

    internal bool InGrid => GridIds.Count > 0;

    /// <summary>The Jitter body holding this collider's shapes.</summary>
    internal JBody? JitterBody => OwnBody ?? Body?.JitterBody;

    /// <summary>Scenery meshes never ride on a body.</summary>
    internal virtual bool AlwaysStatic => false;

    /// <summary>Rotation of the volume's own axes inside the object (capsule direction).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>
    /// Makes the shapes in the collider's frame: origin at <see cref="Center"/> (scaled), axes the object's
    /// turned by <see cref="AxisRotation"/>; <paramref name="scale"/> is the object's absolute world scale.
    /// </summary>
    internal abstract void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes);

    protected void ShapeChanged()
    {
        if (Physics is not null) { ShapeDirty = true; Physics.MarkShapeDirty(); }
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddCollider(this);

    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

/// <summary>An oriented box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes) =>
        shapes.Add(new BoxShape(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z)));
}

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes) =>
        shapes.Add(new SphereShape(Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)))));
}

public enum CapsuleAxis
{
    X,
    Y,
    Z,
}

/// <summary>
/// A capsule of total <see cref="Height"/> (caps included) along <see cref="Axis"/>; the defaults match the
/// renderer's unit capsule (height 2, radius 0.5, along Y).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; ShapeChanged(); }
    }

    // The shape's own axis is Y; these turn Y onto X or Z.
    static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    internal override Quaternion AxisRotation => _axis switch
    {
        CapsuleAxis.X => YToX,
        CapsuleAxis.Z => YToZ,
        _ => Quaternion.Identity,
    };

    internal override void BuildShapes(Vector3 scale, List<RigidBodyShape> shapes)
    {
        (float along, float across) = _axis switch
        {
            CapsuleAxis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float radius = Positive(_radius * across);
        float length = MathF.Max(0f, _height * along - 2f * radius);
        shapes.Add(length > 1e-5f ? new CapsuleShape(radius, length) : new SphereShape(radius));
    }
}
