using System.Numerics;

namespace Sandbag.Engine.Physics;

/// <summary>One hit of a ray or sweep: where, the surface normal there, how far along, and what it met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    public float Distance { get; }
    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public int Layer => Collider.SceneObject.Layer;
    public string Tag => Collider.SceneObject.Tag;

    public override string ToString() => $"{Collider} at {Distance:0.###} m";
}
