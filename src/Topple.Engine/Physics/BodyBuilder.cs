using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine.Physics;


/// <summary>Makes the Jitter2 bodies and shapes that stand for rigid bodies, colliders and rope particles.</summary>
internal static class BodyBuilder
{
    const float Friction = 0.5f;

    /// <summary>
    /// The body of a rigid body with a shape for each enabled collider below it that no nearer rigid body owns;
    /// sets the component's centre of mass and shapes.
    /// </summary>
    public static RigidBody ForRigidbody(World world, Rigidbody rb, ColliderRegistry registry)
    {
        var t = rb.Transform;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        body.Friction = Friction;

        var colliders = new List<Collider>();
        foreach (var c in rb.GetComponentsInChildren<Collider>())
            if (c.Enabled && !c.IsDestroyed && c.GetComponentInParent<Rigidbody>() == rb) colliders.Add(c);

        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(rot);
        var parts = new (Collider c, RigidBodyShape inner, Vector3 at, Quaternion turn)[colliders.Count];
        Vector3 weighted = Vector3.Zero;
        float total = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            registry.Claim(c);
            var inner = c.CreateShape(c.Transform.LossyScale);
            var (at, turn) = PoseIn(c, pos, inv);
            inner.CalculateMassInertia(out _, out _, out float m);
            parts[i] = (c, inner, at, turn);
            weighted += at * m;
            total += m;
        }
        var com = total > 0 ? weighted / total : Vector3.Zero;
        rb.CenterOfMass = com;
        foreach (var (c, inner, at, turn) in parts) rb.Shapes.Add(ShapeFor(c, rb, inner, at - com, turn));
        if (rb.Shapes.Count > 0) body.AddShapes(rb.Shapes, MassInertiaUpdateMode.Update);
        body.SetMassInertia(rb.Mass);
        body.Position = pos + Vector3.Transform(com, rot);
        body.Orientation = rot;
        body.AffectedByGravity = rb.UseGravity;
        if (rb.IsKinematic) body.MotionType = MotionType.Kinematic;
        else
        {
            body.Velocity = rb.PendingVelocity;
            body.AngularVelocity = rb.PendingAngularVelocity;
        }
        return body;
    }

    /// <summary>Add a collider switched on later to a body that is already simulated; its mass stays as it was.</summary>
    public static ColliderShape AttachCollider(Rigidbody rb, Collider c)
    {
        var body = rb.Body!;
        var (at, turn) = PoseIn(c, body.Position, Quaternion.Inverse(body.Orientation));
        var shape = ShapeFor(c, rb, c.CreateShape(c.Transform.LossyScale), at, turn);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (!rb.IsKinematic) body.SetMassInertia(rb.Mass);
        rb.Shapes.Add(shape);
        return shape;
    }

    /// <summary>A static body of its own for a collider with no rigid body above it.</summary>
    public static RigidBody ForStatic(World world, Collider c, out ColliderShape shape)
    {
        var body = world.CreateRigidBody();
        shape = ShapeFor(c, null, c.CreateShape(c.Transform.LossyScale), Vector3.Zero, c.AxisRotation);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = c.Transform.TransformPoint(c.Center);
        body.Orientation = c.Transform.Rotation;
        body.Friction = Friction;
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>A free particle (of a rope): a small sphere on the given layer.</summary>
    public static RigidBody ForParticle(World world, int layer, Vector3 position, float radius, float mass)
    {
        var body = world.CreateRigidBody();
        var shape = new ColliderShape(new SphereShape(radius), JVector.Zero, JMatrix.Identity) { ParticleLayer = layer };
        body.AddShape(shape, MassInertiaUpdateMode.Update);
        body.SetMassInertia(mass);
        body.Position = position;
        body.Damping = (0.05f, 0.05f);
        body.Friction = Friction;
        return body;
    }

    /// <summary>Where a collider's shape sits in the frame of a body at an origin and (inverted) rotation.</summary>
    static (Vector3 At, Quaternion Turn) PoseIn(Collider c, Vector3 origin, Quaternion inverse) =>
        (Vector3.Transform(c.Transform.TransformPoint(c.Center) - origin, inverse),
         Quaternion.Normalize(inverse * c.Transform.Rotation * c.AxisRotation));

    static ColliderShape ShapeFor(Collider c, Rigidbody? owner, RigidBodyShape inner, Vector3 at, Quaternion turn) =>
        new(inner, at, JMatrix.CreateFromQuaternion(turn)) { Collider = c, Owner = owner, IsTrigger = c.IsTrigger };
}
