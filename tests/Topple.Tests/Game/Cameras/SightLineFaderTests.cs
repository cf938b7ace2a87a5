/*
 * Checks that scenery between the camera and the tracked base turns nearly transparent and becomes
 * solid again once it is out of the way. One test runs a small scene through the fader, and the
 * other calls its segment-against-box test directly.
 */
using System.Numerics;
using Topple.Game.Cameras;
using Xunit;

namespace Topple.Tests.Game.Cameras;

public sealed class SightLineFaderTests : GameTest
{
    static MeshRenderer Box(string name, Vector3 at, GameObject? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the world position, so the given point is where the box ends up
        // even under a parent that has been moved.
        if (parent != null) go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(name, new Color(0.8f, 0.3f, 0.2f));
        return r;
    }

    [Fact]
    public void PropInTheWay_FadesAsAWholeAndComesBackWhenTheViewClears()
    {
        var building = new GameObject("Building");
        var tracked = new GameObject("Base");
        tracked.Transform.SetParent(building.Transform, worldPositionStays: false);
        Box("Wall", Vector3.Zero, building);
        var camera = new GameObject("Camera");
        camera.Transform.Position = new Vector3(0, 0, -20);
        camera.AddComponent<CameraMover>().toTrack = tracked;
        camera.AddComponent<SightLineFader>();
        var house = new GameObject("House");
        var wall = Box("Front", new Vector3(0, 0, -10), house);
        // The roof sits 2 units above the sight line and shares a parent with the front, so it
        // shows whether the house fades as a whole. The tree, 6 units to the side, must stay
        // opaque.
        var roof = Box("Roof", new Vector3(0, 2, -10), house);
        var aside = Box("Tree", new Vector3(6, 0, -10));

        Frames(30);
        Assert.All(new[] { wall, roof }, r => Assert.Equal(0.1f, r.Material.Color.A, 3));
        Assert.Equal(1f, aside.SharedMaterial!.Color.A);
        Assert.Equal(1f, building.GetComponentInChildren<MeshRenderer>()!.SharedMaterial!.Color.A);

        // Moving the parent takes both boxes off the line at once. Their alpha must return to 1
        // and the wall's colour must match the one it was built with.
        house.Transform.Position = new Vector3(8, 0, 0);
        Frames(30);
        Assert.All(new[] { wall, roof }, r => Assert.Equal(1f, r.Material.Color.A, 3));
        Assert.Equal(new Color(0.8f, 0.3f, 0.2f), wall.Material.Color);
    }

    /// <summary>
    /// The segment runs from z = -10 to 0 and each box reaches 1 unit from its centre. A box at z =
    /// 5 spans 4 to 6, beyond the far end, and one at x = 3 lies beside the line; a box around the
    /// starting point still counts as hit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -5, true)]
    [InlineData(0, 0, 5, false)]
    [InlineData(3, 0, -5, false)]
    [InlineData(0, 0, -10, true)]
    public void SegmentHitsBox_OnlyBetweenItsEnds(float x, float y, float z, bool hit) =>
        Assert.Equal(hit, SightLineFader.SegmentHitsBox(new Vector3(0, 0, -10), Vector3.Zero,
            new Vector3(x - 1, y - 1, z - 1), new Vector3(x + 1, y + 1, z + 1)));
}
