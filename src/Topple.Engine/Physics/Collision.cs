using System.Numerics;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>A collision that began in the last physics step, as seen by one of the two colliders. A value, so that
/// sending one to its receivers allocates nothing.</summary>
public readonly struct Collision(Collider collider, Rigidbody? rigidbody, ContactPoint contact, Vector3 relativeVelocity)
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; } = collider;
    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; } = rigidbody;
    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The first contact point; its normal points away from the other collider.</summary>
    public ContactPoint Contact { get; } = contact;
    /// <summary>The contact points by index; one is recorded, so every index gives it.</summary>
    public ContactPoint GetContact(int index) => Contact;
    /// <summary>Number of recorded contact points.</summary>
    public int ContactCount => 1;
    /// <summary>Velocity of the other body relative to this one when contact began.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;
}
