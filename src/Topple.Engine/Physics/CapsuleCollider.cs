using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;
/// <summary>A capsule along an axis: 0 x, 1 y, 2 z; the height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    /// <summary>Radius of the caps before scaling.</summary>
    [ContentRange(Above = 0)]
    public float Radius { get => _radius; set { _radius = value; Reshape(); } }
    /// <summary>Total length along the axis, caps included, before scaling.</summary>
    [ContentRange(Above = 0)]
    public float Height { get => _height; set { _height = value; Reshape(); } }
    /// <summary>The axis: 0 x, 1 y, 2 z.</summary>
    public int Direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Reshape(); } }

    internal override RigidBodyShape CreateShape(Vector3 s)
    {
        var a = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * across);
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        return new CapsuleShape(r, length);
    }

    // The simulation's capsule runs along y.
    internal override Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };
}
