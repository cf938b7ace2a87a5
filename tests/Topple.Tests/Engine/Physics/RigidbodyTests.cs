/*
 * Drops, pushes and spins boxes through the physics engine and checks where they end up. Each test
 * builds its bodies with PhysicsScene, advances the simulation with Seconds or Frames, and then
 * compares transforms, body poses or velocities with narrow ranges. Gravity and the time settings
 * are static engine values, so a test that needs others sets them before it lets time pass.
 * Parented and kinematic bodies get the closest checks, because there the transform tree and the
 * solver both have a say in the pose.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Physics;

using Physics = Topple.Engine.Physics.Physics;

public sealed class RigidbodyTests : EngineTest
{
    [Fact]
    public void Step_BoxDroppedOnGround_RestsOnTopAndSleeps()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(0, 4, 0), Vector3.One);

        Seconds(4f);

        // A box one metre high rests with its centre at 0.5; the range lets it sink 0.03 or stand
        // 0.02 too high.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.01f);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void Step_DynamicBodiesUnderTurnedScaledParents_TransformsHoldTheSimulatedPoses()
    {
        // Two sibling pieces under a turned, scaled, moved holder, and a piece riding on one of them: every
        // transform must show its body's pose, the rider's written after its own parent has moved in the same step.
        PhysicsScene.Ground();
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(1, 2, -1);
        holder.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f);
        holder.Transform.LocalScale = new Vector3(1.5f);
        var first = PhysicsScene.Box("First", new Vector3(0, 4, 0), Vector3.One, parent: holder.Transform);
        var second = PhysicsScene.Box("Second", new Vector3(4, 4, 0), Vector3.One, parent: holder.Transform);
        var rider = PhysicsScene.Box("Rider", new Vector3(4, 7, 0), Vector3.One, parent: second.Transform);
        first.AngularVelocity = new Vector3(0, 3, 1);
        second.Velocity = new Vector3(3, 1, 0);
        rider.Velocity = new Vector3(-2, 0, 1);
        var riderStart = rider.Transform.Position;

        // Sampling six times, 0.1 s apart, compares the poses while the bodies still move, not
        // just once they have settled.
        for (int i = 0; i < 6; i++)
        {
            Seconds(0.1f);
            foreach (var body in new[] { first, second, rider })
            {
                Assert.InRange(Vector3.Distance(body.Transform.Position, body.Position), 0f, 1e-3f);
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped. Equal rotations give 1, and rounding can carry that slightly
                // past 1, hence the upper slack.
                Assert.InRange(MathF.Abs(Quaternion.Dot(body.Transform.Rotation, body.Rotation)), 1f - 1e-5f, 1f + 1e-5f);
            }
        }
        Assert.True(Vector3.Distance(rider.Transform.Position, riderStart) > 0.1f, "the rider never moved: the test saw nothing");
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("position")]
    public void Step_BodyThrownOutOfRangeBySolver_GoesBackToItsLastPose_AndTheWorldStepsOn(string broken)
    {
        ExpectError("thrown out of range by the solver");
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(0, 4, 0), Vector3.One);
        var other = PhysicsScene.Box("Other", new Vector3(3, 4, 0), Vector3.One);
        Seconds(0.2f);
        var lastGood = box.Transform.Position;

        // Writes straight to the Jitter body, so the bad value is already in the solver's state
        // when the next step runs: a NaN speed in one case, an infinite height in the other.
        if (broken == "velocity") box.Body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
        else box.Body!.Position = new Jitter2.LinearMath.JVector(0, float.PositiveInfinity, 0);
        Seconds(2f);

        Assert.True(float.IsFinite(box.Transform.Position.Y), "the broken body took the bad pose");
        // After 0.2 s of falling the last good height is about 3.8. Lying on the ground at 0.5 is
        // some 3.3 away, so the bound of 4 accepts a box that stayed put as well as one that fell
        // on normally.
        Assert.InRange(Vector3.Distance(box.Transform.Position, lastGood), 0f, 4f);
        Assert.InRange(other.Transform.Position.Y, 0.47f, 0.52f);
        // A single line in two seconds of stepping shows that the body recovered once and was not
        // thrown out again at each step.
        Assert.Single(Log.Lines, l => l.Contains("thrown out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void Step_KinematicChildOfSpinningBody_FollowsItsParent()
    {
        Physics.Gravity = Vector3.Zero;
        var parent = PhysicsScene.Box("Base", Vector3.Zero, new Vector3(2, 1, 2), mass: 50f);
        var child = PhysicsScene.Box("Piece", new Vector3(1.5f, 0.5f, 0), Vector3.One, parent: parent.Transform);
        child.IsKinematic = true;
        parent.Velocity = new Vector3(1, 0.5f, 0);
        parent.AngularVelocity = new Vector3(0.3f, 2f, 0.1f);

        float worst = 0;
        for (int i = 0; i < 120; i++)
        {
            Frames();
            // The simulated piece must sit where its transform (moved along with the parent) says.
            var expected = child.Transform.Position;
            // Keeps the largest gap of the 120 frames, so a piece that lags behind its parent for
            // just one frame fails the test.
            worst = MathF.Max(worst, Vector3.Distance(child.WorldCenterOfMass, expected));
        }
        Assert.InRange(worst, 0f, 1e-3f);
        // The base starts with a spin of about 2.02 (the length of 0.3, 2, 0.1), so a floor of 1
        // leaves room for damping but not for contact with its own piece holding it back.
        Assert.True(parent.AngularVelocity.Length() > 1f, "the overlapping piece must not brake or throw its base");
    }

    [Fact]
    public void Step_BaseOverlappingItsOwnPiece_LandsWithoutBeingThrown()
    {
        PhysicsScene.Ground();
        var baseBody = PhysicsScene.Box("Base", new Vector3(0, 2, 0), new Vector3(2, 1, 2), mass: 100f);
        var piece = PhysicsScene.Box("Piece", new Vector3(0.5f, 2.3f, 0), Vector3.One, parent: baseBody.Transform);
        piece.IsKinematic = true;

        float highest = 0;
        for (int i = 0; i < 180; i++)
        {
            Frames();
            highest = MathF.Max(highest, baseBody.Transform.Position.Y);
        }

        // The base starts at 2 and should only fall. A push out of the overlap with its own piece
        // would lift it past 2.01, even if it landed properly afterwards.
        Assert.InRange(highest, 0f, 2.01f);
        Assert.InRange(baseBody.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(Vector3.Distance(piece.WorldCenterOfMass, piece.Transform.Position), 0f, 1e-3f);
    }

    [Fact]
    public void IsKinematic_SwitchedOnInFlightThenOff_HoldsThenFallsAgain()
    {
        var box = PhysicsScene.Box("Box", new Vector3(0, 10, 0), Vector3.One);
        Seconds(0.5f);
        box.IsKinematic = true;
        // The box has been falling for half a second, and no step runs between the switch and this
        // line, so the setter itself must clear the speed.
        Assert.Equal(Vector3.Zero, box.Velocity);
        float held = box.Transform.Position.Y;

        Seconds(1f);
        Assert.Equal(held, box.Transform.Position.Y, 3);

        box.IsKinematic = false;
        Seconds(0.5f);
        // Half a second of free fall from rest covers about 1.2 m; 0.9 leaves room for step size
        // and drag.
        Assert.True(box.Transform.Position.Y < held - 0.9f);
    }

    /// <summary>
    /// For a mass of 2, an impulse of 2 gives 2 / 2 = 1 and a force of 100 gives 100 x 0.02 / 2 =
    /// 1. The other two modes ignore mass: 2 stays 2, and 100 x 0.02 = 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 1f)]
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]
    // A force and an acceleration act over one 0.02 s step.
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void AddForce_EachMode_ChangesVelocityByItsRule(ForceMode mode, float amount, float expectedSpeed)
    {
        Physics.Gravity = Vector3.Zero;
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One, mass: 2f);
        box.Drag = 0;
        box.AddForce(new Vector3(amount, 0, 0), mode);
        // Read without a step in between, so the new speed must show as soon as AddForce returns.
        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
    }

    [Fact]
    public void AddForceAtPosition_OffCentre_TurnsTheBody()
    {
        Physics.Gravity = Vector3.Zero;
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        // The push along +z acts 0.5 to the right of the centre. The turning impulse is (0.5, 0,
        // 0) x (0, 0, 1) = (0, -0.5, 0), which is why the spin about y must come out negative.
        box.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);

        Assert.Equal(1f, box.Velocity.Z, 3);
        Assert.True(box.AngularVelocity.Y < -1f);
    }

    [Fact]
    public void Step_SlowMotionStep_KeepsAStackStill()
    {
        PhysicsScene.Ground();
        var boxes = Enumerable.Range(0, 6).Select(i => PhysicsScene.Box($"B{i}", new Vector3(0, 0.5f + i, 0), Vector3.One)).ToArray();
        Time.TimeScale = 0.3f;
        // The fixed step shrinks by the same factor as time (0.02 x 0.3 = 0.006), so a slowed
        // second holds as many steps as one at full speed.
        Time.FixedDeltaTime = 0.006f;

        Seconds(3f);

        for (int i = 0; i < boxes.Length; i++)
            Assert.InRange(Vector3.Distance(boxes[i].Transform.Position, new Vector3(0, 0.5f + i, 0)), 0f, 0.05f);
    }
}
