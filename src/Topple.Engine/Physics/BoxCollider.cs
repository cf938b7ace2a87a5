using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;
/// <summary>A box of the given size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Full extents along the object's local axes, before scaling.</summary>
    [ContentRange(Above = 0)]
    public Vector3 Size { get => _size; set { _size = value; Reshape(); } }

    internal override RigidBodyShape CreateShape(Vector3 s) =>
        new BoxShape(MathF.Max(1e-3f, MathF.Abs(_size.X * s.X)), MathF.Max(1e-3f, MathF.Abs(_size.Y * s.Y)), MathF.Max(1e-3f, MathF.Abs(_size.Z * s.Z)));
}
