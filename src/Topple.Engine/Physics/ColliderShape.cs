using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Topple.Engine.Physics;

/// <summary>A simulation shape placed in its body's frame, tagged with the collider it stands for, or the layer of a free particle.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector translation, JMatrix transformation)
    : TransformedShape(inner, translation, transformation)
{
    /// <summary>The collider; null for a rope particle.</summary>
    public Collider? Collider { get; init; }
    /// <summary>The rigid body owning the shape; null for static colliders and rope particles.</summary>
    public Rigidbody? Owner { get; init; }
    /// <summary>The layer of a particle that has no collider (a rope's).</summary>
    public int ParticleLayer { get; init; }
    public bool IsTrigger { get; set; }
    /// <summary>False while the collider is switched off: the pair filter skips it.</summary>
    public bool Enabled { get; set; } = true;

    public int Layer => Collider != null ? Collider.GameObject.Layer : ParticleLayer;
}
