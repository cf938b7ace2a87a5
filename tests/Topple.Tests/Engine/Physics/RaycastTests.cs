/*
 * Casts rays at simple boxes and checks what is hit: the nearest collider on the masked layers, a
 * body at its present place while it falls, and the layer, normal and distance for a turned wall.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Physics;

using Physics = Topple.Engine.Physics.Physics;

public sealed class RaycastTests : EngineTest
{
    /// <summary>
    /// The piece is centred at y = 2 and its top is at 2.5. Left out of the mask, it lets the ray
    /// through to the ground at 0, while a reach of 9.5 from y = 10 ends at 0.5, just short of it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Ground", "BuildingPiece" }, 100f, "Piece", 2.5f)]
    [InlineData(new[] { "Ground" }, 100f, "Ground", 0f)]
    [InlineData(new[] { "Ground" }, 9.5f, null, 0f)]
    [InlineData(new[] { "Water" }, 100f, null, 0f)]
    public void Raycast_Down_FindsNearestColliderOnMaskedLayers(string[] layers, float maxDistance, string? expected, float expectedY)
    {
        PhysicsScene.Ground();
        var piece = new GameObject("Piece") { Layer = Layers.NameToLayer("BuildingPiece") };
        piece.Transform.Position = new Vector3(0, 2, 0);
        piece.AddComponent<BoxCollider>();

        // The direction is 3 long on purpose of the check below: the distance must come back in
        // world units, 7.5 for the piece, and not in multiples of the direction.
        bool found = Physics.Raycast(new Vector3(0, 10, 0), Vector3.UnitY * -3f, out var hit, maxDistance, Layers.GetMask(layers));

        Assert.Equal(expected != null, found);
        // On a miss there is no hit to examine.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.GameObject.Name);
        Assert.Equal(expectedY, hit.Point.Y, 3);
        Assert.Equal(10f - expectedY, hit.Distance, 3);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void Raycast_FallingBody_HitsItWhereItIsNow()
    {
        PhysicsScene.Ground();
        var box = PhysicsScene.Box("Box", new Vector3(5, 6, 0), Vector3.One, layer: Layers.NameToLayer("BuildingPiece"));
        Seconds(0.5f);

        Assert.True(Physics.Raycast(new Vector3(5, 20, 0), -Vector3.UnitY, out var hit, 100f, Layers.GetMask("BuildingPiece")));
        // The expected height is read after the fall, half a unit above the box's centre; a ray
        // against the starting pose would report 6.5.
        Assert.Equal(box.Transform.Position.Y + 0.5f, hit.Point.Y, 2);
        Assert.Same(box, hit.Rigidbody);
    }

    [Theory]
    [InlineData(-1, 0, 0, -1, 0, 0)]   // from the left: the left face
    [InlineData(0, 0, 1, 0, 0, 1)]     // from behind: the back face
    [InlineData(0, 1, 0, 0, 1, 0)]     // from above: the top
    public void Raycast_ReportsTheLayerAndTheNormalOfTheFaceHit(float fromX, float fromY, float fromZ, float nx, float ny, float nz)
    {
        var wall = new GameObject("Wall") { Layer = Layers.NameToLayer("Water") };
        wall.Transform.Position = new Vector3(0, 2, 0);
        wall.Transform.Rotation = MathEx.Euler(0, 30, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var from = new Vector3(fromX, fromY, fromZ);
        // The direction turns with the wall, so each ray still meets its face squarely.
        var turned = Vector3.Transform(from, wall.Transform.Rotation);

        // The ray starts 5 from the centre and the face is 1 from it, hence the distance of 4
        // below. The mask ~0 has every layer's bit set.
        Assert.True(Physics.Raycast(wall.Transform.Position + turned * 5f, -turned, out var hit, 10f, ~0));

        Assert.Equal(Layers.NameToLayer("Water"), hit.Layer);
        Assert.Same(wall, hit.GameObject);
        var expected = Vector3.Transform(new Vector3(nx, ny, nz), wall.Transform.Rotation);
        Assert.True(Vector3.Dot(hit.Normal, expected) > 0.999f, $"normal {hit.Normal}, expected {expected}");
        Assert.Equal(4f, hit.Distance, 2);
    }
}
