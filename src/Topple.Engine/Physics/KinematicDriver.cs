using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Topple.Engine.Physics;
/// <summary>
/// Moves kinematic bodies by velocity before each substep, so that their contacts stay soft: towards the
/// pose they hold relative to the nearest body above them, or towards their transform.
/// </summary>
internal sealed class KinematicDriver(List<Rigidbody> bodies)
{
    int _substep;

    /// <summary>A new step begins: the world targets are reached over its substeps.</summary>
    public void BeginStep() => _substep = 0;

    /// <summary>Before a step: move the body on by its own velocity and take its target from its transform.</summary>
    public static void Prepare(Rigidbody rb, float dt)
    {
        if (rb.KinematicVelocity != Vector3.Zero || rb.KinematicAngularVelocity != Vector3.Zero) MoveOn(rb, dt);
        int version = PoseSync.VersionOf(rb.Transform);
        Rigidbody? driver = null;
        foreach (var a in rb.Ancestors)
            if (a.Body != null) { driver = a; break; }
        var t = rb.Transform;
        if (driver != null)
        {
            int relative = version - PoseSync.VersionOf(driver.Transform);
            if (relative != rb.FollowVersion || rb.Driver != driver || !rb.FollowsDriver)
            {
                var dRot = driver.Transform.Rotation;
                var dPos = driver.Transform.Position + Vector3.Transform(driver.CenterOfMass, dRot);
                var rot = t.Rotation;
                var pos = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
                var inv = Quaternion.Inverse(dRot);
                rb.FollowRotation = Quaternion.Normalize(inv * rot);
                rb.FollowPosition = Vector3.Transform(pos - dPos, inv);
                rb.FollowVersion = relative;
                rb.Driver = driver;
                rb.FollowsDriver = true;
            }
            if (driver.Body!.IsActive && !rb.Body!.IsActive) rb.Body.SetActivationState(true);
        }
        else if (version != rb.FollowVersion || rb.FollowsDriver)
        {
            var rot = t.Rotation;
            rb.FollowRotation = rot;
            rb.FollowPosition = t.Position + Vector3.Transform(rb.CenterOfMass, rot);
            rb.FollowVersion = version;
            rb.Driver = null;
            rb.FollowsDriver = false;
            rb.Body!.SetActivationState(true);
        }
    }

    /// <summary>Runs before each substep (the world's PreSubStep).</summary>
    public void DriveSubstep(TimeStep ts)
    {
        float h = ts.SubstepDt;
        int remaining = Math.Max(1, ts.SubstepCount - _substep);
        _substep++;
        foreach (var rb in bodies)
        {
            if (!rb.IsKinematic) continue;
            var body = rb.Body!;
            Vector3 pos = body.Position;
            Quaternion rot = body.Orientation;
            if (rb.FollowsDriver && rb.Driver?.Body is { } db)
            {
                // Zeroed while the driver sleeps, or the kinematic body never sleeps.
                if (!db.IsActive)
                {
                    if (body.IsActive) Stop(body);
                    continue;
                }
                Quaternion dRot = db.Orientation;
                Vector3 dPos = db.Position;
                var targetRot = dRot * rb.FollowRotation;
                var target = dPos + Vector3.Transform(rb.FollowPosition, dRot);
                Vector3 w = db.AngularVelocity;
                Vector3 v = (Vector3)db.Velocity + Vector3.Cross(w, target - dPos);
                body.Velocity = v + (target - pos) / h;
                body.AngularVelocity = w + TurnBetween(rot, targetRot) / h;
            }
            else
            {
                float span = remaining * h;
                var move = rb.FollowPosition - pos;
                var turn = TurnBetween(rot, rb.FollowRotation);
                if (move.LengthSquared() < 1e-12f && turn.LengthSquared() < 1e-12f)
                {
                    if (body.IsActive) Stop(body);
                    continue;
                }
                body.Velocity = move / span;
                body.AngularVelocity = turn / span;
            }
        }
    }

    static void MoveOn(Rigidbody rb, float dt)
    {
        var t = rb.Transform;
        t.Position += rb.KinematicVelocity * dt;
        float angle = rb.KinematicAngularVelocity.Length() * dt;
        if (angle > 0) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(rb.KinematicAngularVelocity), angle) * t.Rotation;
    }

    static void Stop(RigidBody body)
    {
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
    }

    /// <summary>The rotation vector (axis times angle) turning one orientation into another, shortest way.</summary>
    static Vector3 TurnBetween(Quaternion from, Quaternion to)
    {
        var q = to * Quaternion.Conjugate(from);
        if (q.W < 0) q = -q;
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        return v / s * (2f * MathF.Atan2(s, q.W));
    }
}
