/*
 * Checks who is told about triggers and collisions, how often, and when bodies pass through each
 * other instead. ContactRecorder components on the objects collect the calls in their Triggers and
 * Collisions lists; a test adds them before it lets time pass, so the first contact is caught, and
 * reads the lists afterwards. The tests for switched-off colliders and layer pairs need no
 * recorder: they tell from a body's height whether something held it.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class TriggerAndCollisionTests : EngineTest
{
    [Fact]
    public void OnTriggerEnter_BodyFallsThroughTwice_ReportedOncePerEntryToBothSides()
    {
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(0, 5, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        // The zone spans heights 4 to 6. The ball starts at 8 and free fall covers about 11 m in
        // 1.5 s, so it has entered and left the zone before the lists are read.
        trigger.Size = new Vector3(4, 2, 4);
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Box("Ball", new Vector3(0, 8, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();

        Seconds(1.5f);
        Assert.Single(zoneLog.Triggers);
        Assert.Same(ball.GetComponent<Collider>(), zoneLog.Triggers[0]);
        Assert.Single(ballLog.Triggers);
        Assert.Same(trigger, ballLog.Triggers[0]);
        // A trigger contact must not show up as a collision as well.
        Assert.Empty(zoneLog.Collisions);

        // Puts the ball back above the zone and clears its speed, so the second fall repeats the
        // first and counts as a new entry.
        ball.Position = new Vector3(0, 8, 0);
        ball.Velocity = Vector3.Zero;
        Seconds(1.5f);
        Assert.Equal(2, zoneLog.Triggers.Count);
    }

    [Fact]
    public void OnTriggerEnter_BodyFallsAsleepInside_NotReportedAgain()
    {
        PhysicsScene.Ground();
        var zone = new GameObject("Zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 4, 4);
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var box = PhysicsScene.Box("Box", new Vector3(0, 1, 0), Vector3.One);

        Seconds(4f);

        Assert.True(box.IsSleeping);
        // The box stays within the zone, heights -2 to 2, all the time. Falling asleep there must
        // not look like leaving and entering again, which would add a second entry.
        Assert.Single(zoneLog.Triggers);
    }

    [Fact]
    public void OnCollisionEnter_BoxLandsOnGround_BothSidesGetPointAndNormal()
    {
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var box = PhysicsScene.Box("Box", new Vector3(2, 3, 1), Vector3.One);
        var boxLog = box.GameObject.AddComponent<ContactRecorder>();

        Seconds(2f);

        var hit = Assert.Single(boxLog.Collisions);
        Assert.Same(ground.GetComponent<Collider>(), hit.Collider);
        // The ground has a collider but no rigid body, so the box's side of the report carries
        // null here, while the ground's side below names the box's body.
        Assert.Null(hit.Rigidbody);
        Assert.InRange(hit.Contact.Point.Y, -0.15f, 0.05f); // one step of travel may sink in first
        // Compares the point with the box centre in the horizontal plane only. A corner lies about
        // 0.71 from the centre, so 0.75 accepts a contact anywhere under the box.
        Assert.InRange(Vector3.Distance(new Vector3(hit.Contact.Point.X, 0, hit.Contact.Point.Z), new Vector3(2, 0, 1)), 0f, 0.75f);
        Assert.True(Vector3.Dot(hit.Contact.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Contact.Normal} should point up, away from the ground");
        var seen = Assert.Single(groundLog.Collisions);
        Assert.Same(box, seen.Rigidbody);
        // Each side gets the normal that points away from the other object: up for the box, down
        // for the ground.
        Assert.True(Vector3.Dot(seen.Contact.Normal, -Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void OnCollisionEnter_ColliderOnChildOfBody_ReportedToBodyObjectToo()
    {
        var (root, child) = BodyWithChildShape();
        var rootLog = root.AddComponent<ContactRecorder>();
        var childLog = child.AddComponent<ContactRecorder>();

        Seconds(1.5f);

        // One contact calls both objects once each: the child because it holds the collider, the
        // root because it holds the body.
        Assert.Single(rootLog.Collisions);
        Assert.Single(childLog.Collisions);
        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void OnCollisionEnter_OnlyTheBodyObjectListens_ItAloneIsCalled_SwitchedOffListenerIsNot()
    {
        var (root, _) = BodyWithChildShape();
        var rootLog = root.AddComponent<ContactRecorder>();
        var other = PhysicsScene.Box("Other", new Vector3(3, 2, 0), Vector3.One);
        var offLog = other.GameObject.AddComponent<ContactRecorder>();
        offLog.Enabled = false;

        Seconds(1.5f);

        var hit = Assert.Single(rootLog.Collisions);
        Assert.Equal("Ground", hit.GameObject.Name);
        Assert.Empty(offLog.Collisions);
        // The box did land on the ground, so the empty list above comes from the switched-off
        // recorder and not from a missing contact.
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Collider_SwitchedOff_LetsTheBodyFallThrough()
    {
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(0, 1, 0), Vector3.One);
        Seconds(1f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        ground.GetComponent<Collider>()!.Enabled = false;
        // After a second on the ground the box may be asleep, and the solver does not move a
        // sleeping body, so it is woken to notice that its support is gone.
        box.WakeUp();
        Seconds(1f);

        Assert.True(box.Transform.Position.Y < -2f);
    }

    [Fact]
    public void SetCollision_PairSwitchedOff_PieceFallsThroughGround()
    {
        Layers.SetCollision(Layers.NameToLayer("BuildingPiece"), Layers.NameToLayer("Ground"), false);
        PhysicsScene.Ground();
        var piece = PhysicsScene.Box("Piece", new Vector3(0, 1, 0), Vector3.One, layer: Layers.NameToLayer("BuildingPiece"));
        // This box is on another layer than the piece and lands as usual, which shows that the
        // switch affects the chosen pair and not the whole ground.
        var other = PhysicsScene.Box("Other", new Vector3(3, 1, 0), Vector3.One);

        Seconds(1.5f);

        Assert.True(piece.Transform.Position.Y < -3f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Layer_ChangedWhileResting_FallsThroughAtOnce()
    {
        // A piece lying on a lid drops as soon as it moves to a layer the lid does not collide with.
        int onHole = Layers.NameToLayer("BuildingPieceOnHole");
        Layers.SetCollision(onHole, 0, false);
        var lid = new GameObject("Lid");
        // The lid is 0.2 thick, so its top is at 0.1 and a one-metre box rests on it with its
        // centre at 0.6.
        lid.AddComponent<BoxCollider>().Size = new Vector3(4, 0.2f, 4);
        var piece = PhysicsScene.Box("Piece", new Vector3(0, 0.7f, 0), Vector3.One, layer: Layers.NameToLayer("BuildingPiece"));
        Seconds(1f);
        Assert.InRange(piece.Transform.Position.Y, 0.55f, 0.65f);

        // Nothing wakes the piece here, so the layer change alone must release it. Half a second
        // of free fall then takes it from 0.6 to about -0.6.
        piece.GameObject.Layer = onHole;
        Seconds(0.5f);

        Assert.True(piece.Transform.Position.Y < 0f, $"still held at {piece.Transform.Position.Y}");
    }

    /// <summary>A sphere collider on the child of a rigid body, two metres above the ground.</summary>
    static (GameObject Root, GameObject Child) BodyWithChildShape()
    {
        PhysicsScene.Ground();
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(0, 2, 0);
        var child = new GameObject("Shape");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        // The body comes last, when the child's collider already exists, so it has to pick up a
        // shape from below itself in the tree.
        root.AddComponent<Rigidbody>();
        return (root, child);
    }
}
