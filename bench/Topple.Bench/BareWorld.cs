using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Topple.Bench;

/// <summary>
/// A bare Jitter2 world of the same bodies as an engine's world: its settings, and for every body its shapes (the
/// same inner shapes at the same places), mass and inertia, friction, restitution, damping, sleeping thresholds,
/// motion type, pose and velocities. Trigger volumes, rope particles and joints are left out, and every pair collides
/// (no layer rules); the engine's part of the step (its filters, callbacks, pose write-back) is what the bare world
/// does without.
/// </summary>
static class BareWorld
{
    public static World CopyOf(World engine)
    {
        var bare = new World
        {
            SolveMode = engine.SolveMode,
            SubstepCount = engine.SubstepCount,
            SolverIterations = engine.SolverIterations,
            Gravity = engine.Gravity,
            AllowDeactivation = engine.AllowDeactivation,
            EnableAuxiliaryContactPoints = engine.EnableAuxiliaryContactPoints,
        };
        foreach (var from in engine.RigidBodies)
        {
            // Trigger volumes make no contacts in the engine; rope particles hang on joints the copy does not have.
            if (from.Shapes.Count == 0 || from.Shapes.Any(x => x is ColliderShape { IsTrigger: true } or ColliderShape { Collider: null })) continue;
            var to = bare.CreateRigidBody();
            foreach (var shape in from.Shapes)
                to.AddShape(shape is TransformedShape t ? new TransformedShape(t.OriginalShape, t.Translation, t.Transformation) : shape, MassInertiaUpdateMode.Preserve);
            var inverseInertia = from.InverseInertia;
            to.SetMassInertia(inverseInertia, 1f / from.Mass, setAsInverse: true);
            to.Friction = from.Friction;
            to.Restitution = from.Restitution;
            to.Damping = from.Damping;
            to.DeactivationThreshold = from.DeactivationThreshold;
            to.DeactivationTime = from.DeactivationTime;
            to.AffectedByGravity = from.AffectedByGravity;
            to.EnableGyroscopicForces = from.EnableGyroscopicForces;
            to.MotionType = from.MotionType;
            to.Position = from.Position;
            to.Orientation = from.Orientation;
            if (from.MotionType == MotionType.Dynamic)
            {
                to.Velocity = from.Velocity;
                to.AngularVelocity = from.AngularVelocity;
            }
            if (!from.IsActive) to.SetActivationState(false);
        }
        return bare;
    }
}
