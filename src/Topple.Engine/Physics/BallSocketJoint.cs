using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Topple.Engine.Physics;

/// <summary>A ball and socket: the bodies share the anchor, the axis may swing inside a cone and twist a little about itself.</summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>Largest swing of the axis away from where it started, degrees.</summary>
    public float SwingLimit { get; set; } = 45f;
    /// <summary>Largest twist about the axis either way, degrees.</summary>
    public float TwistLimit { get; set; } = 20f;

    private protected override void Build(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis, List<Constraint> into,
        out Jitter2.Dynamics.Constraints.Joint? joint)
    {
        joint = null;
        var socket = world.CreateConstraint<BallSocket>(other, own);
        socket.Initialize(anchor);
        var cone = world.CreateConstraint<ConeLimit>(other, own);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(SwingLimit, 0f, 179f)));
        var twist = world.CreateConstraint<TwistAngle>(other, own);
        float t = Math.Clamp(TwistLimit, 0f, 179f);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(-t, t));
        into.Add(socket);
        into.Add(cone);
        into.Add(twist);
    }
}
