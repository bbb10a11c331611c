using System.Numerics;

namespace Sandbag.Engine.Physics;

/// <summary>Components on a trigger pair's objects (and their bodies' objects) get these at fixed steps.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerStay(Collider other);
    void OnTriggerExit(Collider other);
}

/// <summary>Components on a touching pair's objects (and their bodies' objects) get these at fixed steps.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
    void OnCollisionStay(Collision collision);
    void OnCollisionExit(Collision collision);
}

/// <summary>A contact point; the normal points from the other collider towards the receiver.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A touch between two solid colliders, seen from one of them: everything here describes the other one.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider other, Vector3 relativeVelocity, IReadOnlyList<ContactPoint> contacts)
    {
        ThisCollider = collider;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The receiver's own collider of the pair.</summary>
    public Collider ThisCollider { get; }
    public Collider Collider { get; }
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other body's velocity relative to the receiver's at the first contact (m/s).</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Empty in exit notifications.</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
}
