using System.Numerics;

namespace Topple.Engine;

/// <summary>A point where two colliders touch, with the normal pointing away from the other body.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>A collision that began in the last physics step, as seen by one of the two colliders.</summary>
public sealed class Collision(Collider collider, Rigidbody? rigidbody, ContactPoint contact, Vector3 relativeVelocity)
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; } = collider;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; } = rigidbody;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public ContactPoint Contact { get; } = contact;
    public ContactPoint GetContact(int index) => Contact;
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
