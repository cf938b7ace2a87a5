/*
 * Exercises joints between rigid bodies: a jointed figure dropped at several tilts, a hinge held
 * at its limit, a joint whose body is disabled and enabled again, and the content check for a bad
 * ConnectedBody. Bone makes the boxes and Join puts a joint on the child body; Figure combines
 * both and also returns each link's anchor as seen from its two bodies, so that a test can measure
 * how far a joint has opened.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class JointTests : EngineTest
{
    static Rigidbody Bone(string name, Vector3 position, Vector3 size, Transform? parent = null, float mass = 2f)
    {
        var rb = PhysicsScene.Box(name, position, size, mass, parent: parent);
        return rb;
    }

    /// <summary>
    /// The joint lives on the child, and the world anchor is turned into the child's local space
    /// with its present pose. The child must therefore be placed and rotated before this call.
    /// </summary>
    static T Join<T>(Rigidbody child, Rigidbody parent, Vector3 worldAnchor, Vector3 axis) where T : Joint, new()
    {
        var joint = child.GameObject.AddComponent<T>();
        joint.ConnectedBody = parent;
        joint.Anchor = child.Transform.InverseTransformPoint(worldAnchor);
        joint.Axis = axis;
        return joint;
    }

    /// <summary>A figure of nine boxes: pelvis, chest and head on ball joints, arms and legs with hinged lower halves.</summary>
    static (List<Rigidbody> Bodies, List<(Rigidbody A, Rigidbody B, Vector3 LocalA, Vector3 LocalB)> Links) Figure(Vector3 at, float tilt)
    {
        var bodies = new List<Rigidbody>();
        var links = new List<(Rigidbody, Rigidbody, Vector3, Vector3)>();
        var root = new GameObject("Figure");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(tilt, 0, tilt * 0.5f);
        // Positions and anchors are given in the untilted space of the figure's root and carried
        // into the world by its transform. The first part has no parent body, so it gets neither a
        // joint nor a link.
        Rigidbody Part(string name, Vector3 local, Vector3 size, Rigidbody? parent, Vector3 localAnchor, bool hinge, Vector3 axis)
        {
            var rb = Bone(name, root.Transform.TransformPoint(local), size, parent?.Transform ?? root.Transform);
            // The rotation has to be set before the anchor is converted to the part's local space
            // below.
            rb.Transform.Rotation = root.Transform.Rotation;
            bodies.Add(rb);
            if (parent != null)
            {
                var anchor = root.Transform.TransformPoint(localAnchor);
                if (hinge) { var j = Join<HingeJoint>(rb, parent, anchor, axis); j.MinAngle = 0; j.MaxAngle = 120; }
                else { var j = Join<BallSocketJoint>(rb, parent, anchor, axis); j.SwingLimit = 40; j.TwistLimit = 15; }
                // Both local points start as the same world point, so any distance between them
                // later is the amount by which the joint has opened.
                links.Add((rb, parent, rb.Transform.InverseTransformPoint(anchor), parent.Transform.InverseTransformPoint(anchor)));
            }
            return rb;
        }
        var pelvis = Part("Pelvis", new Vector3(0, 0, 0), new Vector3(0.8f, 0.4f, 0.4f), null, default, false, default);
        var chest = Part("Chest", new Vector3(0, 0.75f, 0), new Vector3(0.9f, 0.9f, 0.45f), pelvis, new Vector3(0, 0.25f, 0), false, Vector3.UnitY);
        Part("Head", new Vector3(0, 1.55f, 0), new Vector3(0.45f, 0.45f, 0.45f), chest, new Vector3(0, 1.25f, 0), false, Vector3.UnitY);
        // The side mirrors the limbs: for -1 the upper arm is centred at x = -0.85 and its
        // shoulder anchor lies at -0.5, with the axis pointing away from the chest.
        foreach (int side in new[] { -1, 1 })
        {
            var upper = Part($"Arm{side}", new Vector3(side * 0.85f, 1.0f, 0), new Vector3(0.6f, 0.22f, 0.22f), chest, new Vector3(side * 0.5f, 1.0f, 0), false, Vector3.UnitX * side);
            Part($"Hand{side}", new Vector3(side * 1.5f, 1.0f, 0), new Vector3(0.55f, 0.2f, 0.2f), upper, new Vector3(side * 1.2f, 1.0f, 0), true, Vector3.UnitY);
            var thigh = Part($"Thigh{side}", new Vector3(side * 0.22f, -0.55f, 0), new Vector3(0.28f, 0.6f, 0.28f), pelvis, new Vector3(side * 0.22f, -0.22f, 0), false, -Vector3.UnitY);
            Part($"Shin{side}", new Vector3(side * 0.22f, -1.25f, 0), new Vector3(0.25f, 0.6f, 0.25f), thigh, new Vector3(side * 0.22f, -0.9f, 0), true, Vector3.UnitX);
        }
        return (bodies, links);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(70f)]
    [InlineData(160f)]
    public void Ragdoll_DroppedFromHeight_HoldsTogetherAndComesToRest(float tilt)
    {
        PhysicsScene.Ground();
        var (bodies, links) = Figure(new Vector3(0, 12, 0), tilt);
        float worstGap = 0f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            Frames();
            // The worst gap is kept over all frames and links, so a joint that opened and closed
            // again still counts.
            foreach (var (a, b, la, lb) in links)
                worstGap = MathF.Max(worstGap, Vector3.Distance(a.Transform.TransformPoint(la), b.Transform.TransformPoint(lb)));
        }
        // Landing from 12 m stretches a joint a little for a step or two; it never comes apart.
        Assert.True(worstGap < 0.25f, $"a joint opened by {worstGap:0.000}");
        foreach (var rb in bodies)
        {
            // A simulation that blew up shows as NaN or infinity, and this check names the part it
            // happened to.
            Assert.True(float.IsFinite(rb.Position.X) && float.IsFinite(rb.Position.Y), $"{rb.Name} left the world");
            // The lower bound leaves room for slight sinking into the ground, whose top is at 0;
            // the upper one allows parts to rest on each other.
            Assert.True(rb.Position.Y is > -0.1f and < 2.5f, $"{rb.Name} at height {rb.Position.Y}");
            // No jitter: six seconds after the drop, every part lies still.
            Assert.True(rb.Velocity.Length() < 0.2f && rb.AngularVelocity.Length() < 0.5f, $"{rb.Name} still moves: {rb.Velocity.Length():0.00} m/s");
        }
    }

    [Fact]
    public void Hinge_TurnsAboutItsAxisOnlyAndStopsAtItsLimit()
    {
        var frame = Bone("Frame", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // A kinematic frame does not fall, so it holds the hinge in place while the lid swings.
        frame.IsKinematic = true;
        var lid = Bone("Lid", new Vector3(1, 3, 0), new Vector3(2f, 0.1f, 1f));
        // The anchor is the lid's near edge: its centre is at x = 1 and it is 2 wide.
        var hinge = Join<HingeJoint>(lid, frame, new Vector3(0, 3, 0), Vector3.UnitZ);
        hinge.MinAngle = -45f;
        hinge.MaxAngle = 45f;
        Frames(180);
        // Gravity swings the lid down about z until the limit holds it at 45 degrees.
        var along = Vector3.Normalize(lid.Transform.TransformPoint(Vector3.UnitX) - lid.Transform.Position);
        // The lid's own x axis points level at the start. At 45 degrees its y is about -0.707, and
        // the arcsine of 0.707 gives 45 back.
        float drop = MathF.Asin(-along.Y) * 180f / MathF.PI;
        Assert.InRange(drop, 40f, 50f);
        // A sideways part in z would mean that the lid had turned about some other axis than the
        // hinge's.
        Assert.InRange(along.Z, -0.05f, 0.05f);
        // The lid's near edge stays on the hinge, though it overlaps the frame: joined bodies do not collide.
        Assert.InRange(Vector3.Distance(lid.Transform.TransformPoint(new Vector3(-1, 0, 0)), new Vector3(0, 3, 0)), 0f, 0.05f);
    }

    [Fact]
    public void Joint_BodyLeavesAndComesBack_IsBuiltAgain()
    {
        var a = Bone("A", new Vector3(0, 5, 0), Vector3.One);
        a.IsKinematic = true;
        var b = Bone("B", new Vector3(0, 3.5f, 0), Vector3.One);
        // The anchor is halfway between the two centres, at 5 and 3.5.
        var joint = Join<BallSocketJoint>(b, a, new Vector3(0, 4.25f, 0), -Vector3.UnitY);
        Frames(2);
        Assert.True(joint.IsBuilt);
        b.Enabled = false;
        // No frame runs in between: disabling the body must take the joint down at once.
        Assert.False(joint.IsBuilt);
        b.Enabled = true;
        Frames(60);
        Assert.True(joint.IsBuilt);
        // The body hangs near its starting height of 3.5; had the joint not been built again, it
        // would have fallen far below.
        Assert.InRange(b.Position.Y, 3.3f, 3.6f);
    }

    [Theory]
    [InlineData(false, false, "has no ConnectedBody")]
    [InlineData(true, false, "joins its body to itself")]
    [InlineData(true, true, null)]
    public void ContentProblem_NamesAMissingOrSameBody(bool connect, bool other, string? problem)
    {
        // Without connect, the value of other plays no part; with it, other chooses between a
        // proper partner and the joint's own body.
        var a = Bone("A", Vector3.Zero, Vector3.One);
        var b = Bone("B", Vector3.UnitX * 2, Vector3.One);
        var joint = a.GameObject.AddComponent<BallSocketJoint>();
        if (connect) joint.ConnectedBody = other ? b : a;
        var found = ((IContentChecked)joint).ContentProblem();
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
