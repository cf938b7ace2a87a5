using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;
/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>Radius before scaling.</summary>
    [ContentRange(Above = 0)]
    public float Radius { get => _radius; set { _radius = value; Reshape(); } }

    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new SphereShape(MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)))));
}
