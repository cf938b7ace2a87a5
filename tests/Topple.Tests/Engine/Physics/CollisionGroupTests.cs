using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class CollisionGroupTests : EngineTest
{
    static readonly Vector3 Unit = Vector3.One;

    static int PotentialPairs => SceneManager.ActiveScene.Physics.World.DynamicTree.HashSetInfo.Count;

    /// <summary>A unit box whose group is set before its body enters the world.</summary>
    static Rigidbody GroupedBox(string name, Vector3 at, int group)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Unit;
        var rb = go.AddComponent<Rigidbody>();
        rb.CollisionGroup = group;
        go.SetActive(true);
        return rb;
    }

    [Fact]
    public void JoiningAGroup_BodiesPassThroughOneAnother_ButStillMeetTheGroundAndOtherGroups()
    {
        PhysicsScene.Ground();
        var lower = PhysicsScene.Box("Lower", new Vector3(0, 0.5f, 0), Unit);
        var upper = PhysicsScene.Box("Upper", new Vector3(0, 1.5f, 0), Unit);
        var outsider = PhysicsScene.Box("Outsider", new Vector3(3, 0.5f, 0), Unit);
        var otherGroup = PhysicsScene.Box("OtherGroup", new Vector3(3, 1.5f, 0), Unit);
        Seconds(0.5f);
        Assert.Equal(1.5f, upper.Position.Y, 0.05f);

        lower.CollisionGroup = upper.CollisionGroup = outsider.CollisionGroup = 1;
        otherGroup.CollisionGroup = 2;
        Seconds(1f);
        // The upper box sank through the lower one onto the ground, where both stand.
        Assert.Equal(0.5f, upper.Position.Y, 0.05f);
        Assert.Equal(0.5f, lower.Position.Y, 0.05f);
        Assert.Equal(0f, upper.Position.X, 0.05f);
        // A box of another group still stands on one of the first.
        Assert.Equal(1.5f, otherGroup.Position.Y, 0.05f);
    }

    [Fact]
    public void BodiesOfOneGroup_MakeNoPair_AndOneLeavingIt_PushesItsNeighbourAway()
    {
        PhysicsScene.Ground();
        var a = GroupedBox("A", new Vector3(0, 0.5f, 0), 3);
        var b = GroupedBox("B", new Vector3(0.5f, 0.5f, 0), 3);
        Seconds(0.5f);
        // Overlapping by half their width, they leave each other alone: the only pairs are theirs with the ground.
        Assert.Equal(0.5f, b.Position.X - a.Position.X, 0.01f);
        Assert.Equal(2, PotentialPairs);

        b.CollisionGroup = 0;
        Seconds(1f);
        Assert.Equal(3, PotentialPairs);
        Assert.True(Vector3.Distance(a.Position, b.Position) > 0.95f, $"still overlapping: {a.Position} {b.Position}");
    }
}
