/*
 * Drops bodies onto a thin slab of sea and follows what the water does to them: on contact the
 * collider becomes a trigger and the splash plays at that spot, then the body sinks for about a
 * second and is made kinematic where it is. Sea builds the water with its splash and has to run
 * before anything is dropped. Other cases cover a collider whose own object has no body, a sea
 * without a splash, and the level line's count of drowned building pieces.
 */
using System.Numerics;
using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Machines;

/// <summary>The sea through real physics: what falls in splashes, sinks for a second and stays.</summary>
public sealed class WaterEnablerTests : GameTest
{
    /// <summary>
    /// Set by Sea; the test of a missing splash builds its own water and leaves this null.
    /// </summary>
    ParticleSystem _splash = null!;

    void Sea()
    {
        var sea = new GameObject("Sea") { Layer = Layers.NameToLayer("Water") };
        sea.Transform.Position = new Vector3(0, 0, 0);
        // The slab's top is at y 0.05, so a box one unit high that is not let through comes to
        // rest at about 0.55.
        sea.AddComponent<BoxCollider>().Size = new Vector3(30, 0.1f, 30);
        _splash = new GameObject("Splash").AddComponent<ParticleSystem>();
        _splash.Burst = 8;
        // Longer than the tests wait after a hit, so a particle count of 0 means that nothing was
        // emitted, not that the particles have already died.
        _splash.StartLifetime = 5f;
        SceneryKit.Add<WaterEnabler>(sea, w => w._splash = _splash);
    }

    [Fact]
    public void FallingBody_SplashesSinksThroughForASecondThenStaysWhereItSank()
    {
        Sea();
        var go = new GameObject("Piece") { Layer = Layers.NameToLayer("BuildingPiece") };
        go.Transform.Position = new Vector3(3, 4, 2);
        var box = go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();

        while (!box.IsTrigger && Time.GameTime < 3f) Frames();
        Assert.True(box.IsTrigger);
        float hitAt = Time.GameTime;
        Assert.True(_splash.ParticleCount > 0);
        Assert.InRange(Vector3.Distance(_splash.Transform.Position, new Vector3(3, 0.5f, 2)), 0f, 0.6f);
        Assert.False(body.IsKinematic);

        Seconds(0.5f);
        Assert.True(body.Position.Y < 0f, "the body should pass through the surface");
        // Together with the half second above this makes 1.05 s after the hit, just past the
        // second for which the body may sink.
        Seconds(0.55f);
        Assert.True(body.IsKinematic);
        var rest = body.Position;
        Seconds(1f);
        Assert.Equal(rest, body.Position);
        Assert.InRange(rest.Y, -6f, -0.5f);
    }

    [Fact]
    public void LevelLine_CountsTheBuildingPiecesTheSeaTook_EachOnce()
    {
        Sea();
        using var line = new LevelLine();
        var piece = Falling("Piece", new Vector3(3, 4, 2), Layers.NameToLayer("BuildingPiece"));
        // Falls into the same sea on another layer, so a count of 1 shows that only building
        // pieces are counted.
        Falling("Crate", new Vector3(-3, 4, 2), layer: 0);
        SceneryKit.Decide(true);
        Seconds(2f);
        Assert.True(piece.GetComponent<Collider>()!.IsTrigger);
        // Lifted out and dropped again, the piece passes through the surface and is not taken twice.
        piece.Position = new Vector3(3, 3, 2);
        Seconds(1f);

        var written = line.Written();
        Assert.Equal(1, written.Drowned);
        Assert.Contains(" drowned=1", written.ToString());
    }

    static Rigidbody Falling(string name, Vector3 at, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void ObjectWithoutABody_GetsNoSplashAndKeepsItsCollider()
    {
        Sea();
        // The crate's collider is a shape of its parent's body: it hits the water, but its own object carries no body.
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0, 3, 0);
        var box = Child(cart, "Crate").AddComponent<BoxCollider>();
        var body = cart.AddComponent<Rigidbody>();
        // The fall of about 2.5 m takes some 0.7 s, which leaves the cart time to settle.
        Seconds(2f);
        Assert.False(box.IsTrigger);
        Assert.Equal(0, _splash.ParticleCount);
        // It came down onto the surface and stays on it.
        Assert.InRange(body.Position.Y, 0.4f, 0.7f);
        Assert.False(body.IsKinematic);
    }

    /// <summary>
    /// Stays on the default layer, so sinking is shown for something that is not a building piece.
    /// </summary>
    static Rigidbody PhysicsSceneBox(Vector3 at)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void MissingSplash_IsOneErrorLine_AndThingsStillSink()
    {
        ExpectError("has no _splash");
        var sea = new GameObject("Sea") { Layer = Layers.NameToLayer("Water") };
        sea.AddComponent<BoxCollider>().Size = new Vector3(30, 0.1f, 30);
        // Added without setting _splash, which is what triggers the expected error.
        sea.AddComponent<WaterEnabler>();
        var body = PhysicsSceneBox(new Vector3(0, 3, 0));
        Seconds(2.5f);
        Assert.True(body.GetComponent<Collider>()!.IsTrigger);
        Assert.True(body.IsKinematic);
        Assert.Single(Log.Lines, l => l.Contains("has no _splash"));
    }
}
