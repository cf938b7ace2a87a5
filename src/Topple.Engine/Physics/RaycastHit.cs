using System.Numerics;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body of the collider hit, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The object of the collider hit.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The physics layer of the object hit.</summary>
    public int Layer => Collider.GameObject.Layer;
}
