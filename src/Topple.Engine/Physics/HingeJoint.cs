using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Topple.Engine.Physics;

/// <summary>A hinge: the bodies share the anchor and turn about the axis only, between two angles.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Smallest angle from the starting pose, degrees.</summary>
    public float MinAngle { get; set; } = -90f;
    /// <summary>Largest angle from the starting pose, degrees.</summary>
    public float MaxAngle { get; set; } = 90f;

    private protected override void Build(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis, List<Constraint> into,
        out Jitter2.Dynamics.Constraints.Joint? joint)
    {
        float min = Math.Clamp(MathF.Min(MinAngle, MaxAngle), -179f, 179f);
        float max = Math.Clamp(MathF.Max(MinAngle, MaxAngle), -179f, 179f);
        joint = new Jitter2.Dynamics.Constraints.HingeJoint(world, other, own, anchor, axis, AngularLimit.FromDegree(min, max), JointDrive.None);
    }
}
