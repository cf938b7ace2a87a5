using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Topple.Engine.Physics;

using Topple.Engine.Ropes;

/// <summary>A simulation shape placed in its body's frame, tagged with the collider or rope it stands for.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector translation, JMatrix transformation)
    : TransformedShape(inner, translation, transformation)
{
    /// <summary>The collider; null for a rope particle.</summary>
    public Collider? Collider { get; init; }
    /// <summary>The rigid body owning the shape; null for static colliders and rope particles.</summary>
    public Rigidbody? Owner { get; init; }
    /// <summary>The rope whose particle this is.</summary>
    public Rope? Rope { get; init; }
    public bool IsTrigger { get; set; }
    /// <summary>False while the collider is switched off: the pair filter skips it.</summary>
    public bool Enabled { get; set; } = true;

    public int Layer => Collider != null ? Collider.GameObject.Layer : Layers.RopeLayer;
}
