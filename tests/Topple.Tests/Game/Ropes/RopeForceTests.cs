/*
 * Checks two components that push bodies in response to the cutter's events: one pushes a target
 * until its own rope is torn, the other drives its own body once all ropes are cut. The first is
 * tested with real swipes on a RopeRig, the second by raising the static event directly. Bodies
 * have no gravity, so their change in speed comes from the push, and expected speeds use the
 * elapsed FixedTime because physics advances in whole steps.
 */
using System.Numerics;
using Topple.Game.Collapsers;
using Topple.Game.Ropes;
using Xunit;

namespace Topple.Tests.Game.Ropes;

public sealed class RopeForceTests : GameTest
{
    /// <summary>A weightless free body, far from everything.</summary>
    static Rigidbody FreeBody(string name, Vector3 at, float mass, Vector3 velocity = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// Goes through reflection, so no rope or swipe is needed; with no handler attached it does
    /// nothing.
    /// </summary>
    static void AllRopesCut() => RopeRig.Raise(typeof(RopeCutter), "OnAllRopesCut");

    [Fact]
    public void CollapsableForcer_PushesWhileRopeWhole_AndFreesHolderWhenItsRopeIsTorn()
    {
        var target = FreeBody("Target", new Vector3(0, 0, 30), mass: 2f);
        var holder = new GameObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, 30);
        var holderBody = holder.AddComponent<Rigidbody>();
        holderBody.IsKinematic = true;
        var holderCollider = holder.AddComponent<SphereCollider>();
        holderCollider.Radius = 0.05f;
        holderCollider.Enabled = false;
        // Assigned inside the configure callback, which the rig's constructor calls while the rope
        // group is still inactive, so the forcer's fields are filled in before it wakes.
        CollapsableForcer? forcer = null;
        var rig = new RopeRig([-1f, 1f], configure: (rope, i) =>
        {
            if (i != 0) return;
            forcer = rope.GameObject.AddComponent<CollapsableForcer>();
            forcer.ropeForcePositionHolder = holder;
            forcer.toForce = target;
            // The vector gives only the direction and 4 is the strength: on a mass of 2 that is 2
            // m/s per second, the rate asserted below, not the 6 that an unnormalised (0, 0, 3)
            // would give.
            forcer.forceData = new ForceData(new Vector3(0, 0, 3), 4f);
        });
        RopeRig.StartGame();
        Frames(2);
        float t0 = Time.FixedTime;

        // Tearing the other rope leaves the push on.
        var other = rig.OnRope(1, 0f);
        Script.Press(other - new Vector2(40f, 0f)).MoveTo(other).MoveTo(other + new Vector2(40f, 0f)).Release(other + new Vector2(40f, 0f));
        Seconds(1f);
        Assert.True(forcer!.IsPushing);
        float pushed = Time.FixedTime - t0;
        Assert.Equal(2f * pushed, target.Velocity.Z, 0.1f);
        Assert.True(holderBody.IsKinematic);

        var own = rig.OnRope(0, 0f);
        Script.Press(own - new Vector2(40f, 0f)).MoveTo(own).MoveTo(own + new Vector2(40f, 0f)).Release(own + new Vector2(40f, 0f));
        Frames(5);
        // Read after the rope is torn, so an unchanged speed half a second later means the push
        // has ended.
        float speed = target.Velocity.Z;
        Seconds(0.5f);

        Assert.False(forcer.IsPushing);
        Assert.False(holderBody.IsKinematic);
        Assert.True(holderCollider.Enabled);
        Assert.Equal(speed, target.Velocity.Z, 0.02f);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.006f)]
    public void SelfForcer_AllRopesCut_DrivesAlongCapturedDirectionAtAnyPhysicsStep(float step)
    {
        Time.FixedDeltaTime = step;
        var body = FreeBody("Runner", Vector3.Zero, mass: 10000f, velocity: new Vector3(0, 0, 0.5f));
        var forcer = body.GameObject.AddComponent<SelfForcerAfterAllRopesCut>();
        Frames(2);

        AllRopesCut();
        float t0 = Time.FixedTime;
        // The body already moves at 0.5, which supplies the direction, so that share is subtracted
        // before the rate is worked out.
        float v0 = body.Velocity.Z;
        Seconds(2f);

        Assert.True(forcer.IsDriving);
        Assert.Equal(Vector3.UnitZ, forcer.Direction);
        // 20000 N on 10 t: 2 m/s per second of simulated time, whatever the step.
        Assert.Equal(2f, (body.Velocity.Z - v0) / (Time.FixedTime - t0), 0.1f);
    }

    [Fact]
    public void SelfForcer_BodyAtRest_DrivesNothing()
    {
        var body = FreeBody("Still", Vector3.Zero, mass: 10f);
        var forcer = body.GameObject.AddComponent<SelfForcerAfterAllRopesCut>();
        Frames(2);

        AllRopesCut();
        Seconds(1f);

        // Driving still switches on, but a body without velocity yields a zero direction and
        // therefore no force.
        Assert.True(forcer.IsDriving);
        Assert.Equal(Vector3.Zero, forcer.Direction);
        Assert.True(body.Velocity.Length() < 1e-4f);
    }

    [Fact]
    public void SelfForcer_BodyTurnedBackLater_KeepsPushingTheFirstWay()
    {
        var body = FreeBody("Bouncer", Vector3.Zero, mass: 10000f, velocity: new Vector3(3f, 0, 0));
        var forcer = body.GameObject.AddComponent<SelfForcerAfterAllRopesCut>();
        Frames(2);
        AllRopesCut();

        // Reversed after the event, when the direction is already captured as +X. One second of
        // push takes the speed from -5 to about -3; a direction read afresh would take it to about
        // -7.
        body.Velocity = new Vector3(-5f, 0, 0);
        float t0 = Time.FixedTime;
        Seconds(1f);

        Assert.Equal(Vector3.UnitX, forcer.Direction);
        Assert.Equal(-5f + 2f * (Time.FixedTime - t0), body.Velocity.X, 0.1f);
    }

    [Fact]
    public void Forcers_Destroyed_LeaveTheCutterEvents()
    {
        var body = FreeBody("Body", Vector3.Zero, mass: 1f);
        var self = body.GameObject.AddComponent<SelfForcerAfterAllRopesCut>();
        var rope = body.GameObject.AddComponent<CollapsableForcer>();
        self.Destroy();
        rope.Destroy();
        // Handlers are counted only after a frame has run, so that the destruction has taken
        // effect.
        Frames(1);

        Assert.Equal(0, RopeRig.HandlerCount(typeof(RopeCutter), "OnAllRopesCut"));
        Assert.Equal(0, RopeRig.HandlerCount(typeof(RopeCutter), "OnRopeCut"));
        AllRopesCut();
        Assert.False(self.IsDriving);
    }
}
