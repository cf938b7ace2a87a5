using System.Numerics;

namespace Topple.Engine.Physics;

using Topple.Engine.Core;

/// <summary>Keeps simulation bodies and transforms in step: transform versions tell which side moved.</summary>
internal static class PoseSync
{
    /// <summary>Sum of the transform versions from an object up to its root: changes whenever its world pose may have.</summary>
    public static int VersionOf(Transform t)
    {
        int v = 0;
        for (var p = t; p != null; p = p.Parent) v += p.Version;
        return v;
    }

    /// <summary>Move a body to its transform's pose at once (an explicit teleport by game code).</summary>
    public static void Teleport(Rigidbody rb)
    {
        if (rb.Body == null) return;
        Place(rb);
        rb.ChainVersion = VersionOf(rb.Transform);
        rb.FollowVersion = -1;
    }

    /// <summary>Before a step: a dynamic body whose transform was moved by game code goes there.</summary>
    public static void PlaceIfMoved(Rigidbody rb)
    {
        int version = VersionOf(rb.Transform);
        if (version == rb.ChainVersion) return;
        Place(rb);
        rb.ChainVersion = version;
    }

    /// <summary>After a step: dynamic bodies write their pose to their transforms.</summary>
    public static void WriteBack(List<Rigidbody> bodiesByDepth)
    {
        // Parents first, so that a child's world pose is set after its parent has moved. Siblings (a building's
        // pieces) share their parent's frame, worked out again only when the parent's chain has moved.
        ParentFrame frame = default;
        int frameVersion = 0;
        foreach (var rb in bodiesByDepth)
        {
            if (rb.IsKinematic) continue;
            var body = rb.Body!;
            var t = rb.Transform;
            if (!body.IsActive && VersionOf(t) == rb.ChainVersion) continue;
            if (!IsFinite(body))
            {
                Recover(rb);
                continue;
            }
            Quaternion rot = body.Orientation;
            var position = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, rot);
            if (t.Parent is not { } parent)
            {
                t.Rotation = rot;
                t.Position = position;
            }
            else
            {
                int version = VersionOf(parent);
                if (frame.Parent != parent || frameVersion != version)
                {
                    frame = new ParentFrame(parent);
                    frameVersion = version;
                }
                t.SetWorldPose(position, rot, frame);
            }
            rb.ChainVersion = VersionOf(t);
        }
    }

    /// <summary>Before a step: static colliders whose transform moved go there, and are listed as moved.</summary>
    public static void PlaceStatics(List<Collider> statics, List<Collider> moved)
    {
        foreach (var c in statics)
        {
            int version = VersionOf(c.Transform);
            if (version == c.StaticVersion) continue;
            c.StaticVersion = version;
            c.StaticBody!.Position = c.Transform.TransformPoint(c.Center);
            c.StaticBody.Orientation = c.Transform.Rotation;
            moved.Add(c);
        }
    }

    /// <summary>
    /// A body whose pose or speed the solver has made infinite or not a number (a joint torn apart by a blast) goes
    /// back, still, to the last pose its transform holds, once logged: left as it is, the next step would throw.
    /// </summary>
    public static void Recover(Rigidbody rb)
    {
        var body = rb.Body!;
        if (!rb.RecoveryLogged)
        {
            rb.RecoveryLogged = true;
            Log.Warning($"physics: {rb.GameObject} was thrown out of range by the solver; it is put back at its last pose");
        }
        Place(rb);
        body.Velocity = default;
        body.AngularVelocity = default;
    }

    public static bool IsFinite(Jitter2.Dynamics.RigidBody body)
    {
        var p = body.Position;
        var q = body.Orientation;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        return float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(q.X + q.Y + q.Z + q.W)
            && float.IsFinite(v.X + v.Y + v.Z) && float.IsFinite(w.X + w.Y + w.Z);
    }

    static void Place(Rigidbody rb)
    {
        var body = rb.Body!;
        var rot = rb.Transform.Rotation;
        body.Position = rb.Transform.Position + Vector3.Transform(rb.CenterOfMass, rot);
        body.Orientation = rot;
    }
}
