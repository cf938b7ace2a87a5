/*
 * Checks when trigger entries are reported for colliders that have no rigid body and are moved by
 * setting their position. Walker and Pool each build a collider with a ContactRecorder beside it,
 * and the tests move the walker, run frames and then compare what the recorders hold. They cover
 * still, moving, falling and sleeping partners, and layers set not to collide.
 */
using System.Numerics;
using Topple.Engine;
using Xunit;

namespace Topple.Tests.Engine.Physics;

/// <summary>Trigger volumes on objects without a rigid body that game code moves by setting their position.</summary>
public sealed class MovedColliderTriggerTests : EngineTest
{
    /// <summary>
    /// The box is 1.6 high and centred 0.9 above the position, so it spans 0.1 to 1.7 above the
    /// walker's feet.
    /// </summary>
    static (GameObject Walker, ContactRecorder Log) Walker(Vector3 at)
    {
        var go = new GameObject("Walker");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.6f, 0.6f);
        box.Center = new Vector3(0, 0.9f, 0);
        box.IsTrigger = true;
        return (go, go.AddComponent<ContactRecorder>());
    }

    /// <summary>
    /// The pool covers x from 4 to 8 and reaches up to y = 0.6, low enough for a walker at ground
    /// level to overlap it.
    /// </summary>
    static (GameObject Pool, ContactRecorder Log) Pool(bool trigger)
    {
        var go = new GameObject("Pool") { Layer = Layers.NameToLayer("Water") };
        go.Transform.Position = new Vector3(6, 0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 0.2f, 4);
        box.IsTrigger = trigger;
        return (go, go.AddComponent<ContactRecorder>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WalkedIntoAStillCollider_BothSidesHearItOnce_AndAgainAfterLeavingAndComingBack(bool poolIsTrigger)
    {
        var (walker, walkerLog) = Walker(new Vector3(0, 0.1f, 0));
        var (pool, poolLog) = Pool(poolIsTrigger);
        Frames(3);
        Assert.Empty(poolLog.Triggers);

        // Sixty steps of 0.1 bring the walker from x = 0 to 6, the middle of the pool. Its leading
        // edge is 0.3 ahead, so it touches the pool's edge at about x = 3.7.
        for (int i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0, 0);
            Frames();
        }
        // Assert.Single returns the one entry it found, so this checks both the count and the
        // collider.
        Assert.Same(walker.GetComponent<Collider>(), Assert.Single(poolLog.Triggers));
        Assert.Same(pool.GetComponent<Collider>(), Assert.Single(walkerLog.Triggers));

        // Standing still inside reports nothing more; out and back in is a new entry.
        Frames(30);
        Assert.Single(poolLog.Triggers);
        walker.Transform.Position = new Vector3(20, 0.1f, 0);
        // Frames must run while the walker is outside, or the engine would see no exit and the
        // return would be no new entry.
        Frames(3);
        walker.Transform.Position = new Vector3(6, 0.1f, 0);
        Frames(3);
        Assert.Equal(2, poolLog.Triggers.Count);
    }

    [Fact]
    public void PlacedInsideAStillCollider_ReportsNothingUntilItMoves_TwoStillSolidsNeverMeet()
    {
        var (pool, poolLog) = Pool(trigger: false);
        var (walker, walkerLog) = Walker(new Vector3(6, 0, 0));
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(6, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        var crateLog = crate.AddComponent<ContactRecorder>();
        // All three boxes overlap from the start, yet none has moved.
        Frames(2);
        Assert.Empty(poolLog.Triggers);
        Assert.Empty(walkerLog.Triggers);

        walker.Transform.Position += new Vector3(0.05f, 0, 0);
        Frames(2);

        Assert.Single(poolLog.Triggers);
        // One small move makes the walker report both the pool and the crate, which it was already
        // inside.
        Assert.Equal(2, walkerLog.Triggers.Count);
        Assert.DoesNotContain(crateLog.Triggers, c => c.GameObject == pool);
        Assert.Empty(crateLog.Collisions);
    }

    [Fact]
    public void FallingBodyEntersAStillOrMovingWalker_Reported_LayersThatDoNotCollideAreNot()
    {
        var (_, walkerLog) = Walker(Vector3.Zero);
        var (runner, runnerLog) = Walker(new Vector3(4, 0, 0));
        runner.Layer = Layers.NameToLayer("Crowd");
        // Only the runner's layer is cut off from the pieces; the still walker keeps its own layer
        // and must hear its piece.
        Layers.SetCollision(Layers.NameToLayer("Crowd"), Layers.NameToLayer("BuildingPiece"), false);
        var piece = PhysicsScene.Box("Piece", new Vector3(0, 4, 0), new Vector3(0.4f, 0.4f, 0.4f), layer: Layers.NameToLayer("BuildingPiece"));
        var other = PhysicsScene.Box("Piece2", new Vector3(4, 4, 0), new Vector3(0.4f, 0.4f, 0.4f), layer: Layers.NameToLayer("BuildingPiece"));

        for (int i = 0; i < 90; i++)
        {
            // A tiny step each frame keeps the runner moving, yet it drifts only 0.09 in all and
            // stays under its falling piece.
            runner.Transform.Position += new Vector3(0, 0, 0.001f);
            Frames();
        }

        Assert.Same(piece.GetComponent<Collider>(), Assert.Single(walkerLog.Triggers));
        Assert.DoesNotContain(runnerLog.Triggers, c => c.GameObject == other.GameObject);
    }

    [Fact]
    public void WalkedIntoASleepingBody_Reported()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(3, 0.5f, 0), Vector3.One);
        var (walker, walkerLog) = Walker(new Vector3(0, 0.1f, 0));
        // The box needs time to settle and fall asleep, with the walker well out of its reach.
        Seconds(4f);
        Assert.True(box.IsSleeping);
        // Only entries caused by the move below should count.
        walkerLog.Triggers.Clear();

        walker.Transform.Position = new Vector3(3, 0.1f, 0);
        Frames(2);

        Assert.Contains(box.GetComponent<Collider>(), walkerLog.Triggers);
    }
}
