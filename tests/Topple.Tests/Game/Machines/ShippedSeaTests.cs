using System.Numerics;
using Topple.Game.Crowd.Member;
using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Machines;

/// <summary>The shipped seaside scenes' sea, with real physics.</summary>
public sealed class ShippedSeaTests : GameTest
{
    [Theory]
    [InlineData("Seaside")]
    [InlineData("Seaside Night")]
    public void PieceFallingIntoTheSea_SplashesSinksBelowTheBeachAndStays_ARunnerIntoItSplashes(string scene)
    {
        ShippedContent.Install();
        SceneManager.SetSceneList([$"scenes/{scene}.json"]);
        SceneManager.LoadSceneNow(0);
        var sea = SceneManager.ActiveScene.Roots.Single(r => r.GetComponent<WaterEnabler>() != null);
        Assert.Equal(Layers.NameToLayer("Water"), sea.Layer);
        var splash = sea.GetComponent<WaterEnabler>()!._splash!;
        Frames(2);

        var go = new GameObject("Piece") { Layer = Layers.NameToLayer("BuildingPiece") };
        go.Transform.Position = new Vector3(4, 3, 30);
        go.AddComponent<BoxCollider>();
        var piece = go.AddComponent<Rigidbody>();
        Seconds(2.5f);

        Assert.True(go.GetComponent<Collider>()!.IsTrigger);
        Assert.True(piece.IsKinematic);
        Assert.True(piece.Position.Y < -1f, $"the piece rests at {piece.Position.Y:0.00}, not under the water");
        Assert.InRange(Vector2.Distance(new Vector2(splash.Transform.Position.X, splash.Transform.Position.Z), new Vector2(4, 30)), 0f, 0.5f);

        // A bather standing on the wet sand runs from a building behind it, into the sea.
        var bather = SceneManager.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<BeachCrowdMember>())
            .OrderByDescending(m => m.Transform.Position.Z).First();
        Assert.InRange(bather.Transform.Position.Z, 17f, 21.9f);
        // A run may be short and slow; the building keeps heading at the group, so it runs again from where it stopped.
        for (int run = 0; run < 10 && bather.Transform.Position.Y > -1f; run++)
        {
            bather.ToRun(bather.Transform.Position - new Vector3(0, 0, 6));
            for (int f = 0; f < 60 * 26 && bather.Transform.Position.Y > -1f; f++) Frames();
            Seconds(1.5f);
        }
        Assert.True(bather.Transform.Position.Z > 22f, $"the bather stopped at {bather.Transform.Position}");
        Assert.True(bather.Transform.Position.Y < -1f);
        Assert.InRange(splash.Transform.Position.Z, 21f, 25f);
    }
}
