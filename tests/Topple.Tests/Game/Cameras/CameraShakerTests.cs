/*
 * Records the camera's path through the shake that follows a level's outcome, and compares a win
 * with a loss. ShakeAfter builds a fresh scene, decides the outcome and samples one position per
 * frame for four seconds.
 */
using System.Numerics;
using Topple.Game.Cameras;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Cameras;

public sealed class CameraShakerTests : GameTest
{
    static readonly Vector3 Start = new(0, 6, -12);

    /// <summary>Positions of the camera from the decision on, one per frame.</summary>
    List<Vector3> ShakeAfter(bool success)
    {
        // Both runs need the same starting state and the same random seed, or their paths could
        // differ for reasons other than the outcome. The input source is set again after the
        // reset.
        EngineState.Reset();
        Input.Source = Script;
        GameRandom.Init(42);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = Start;
        camera.AddComponent<CameraShaker>();
        Decide(success);
        var path = new List<Vector3>();
        for (int i = 0; i < 60 * 4; i++)
        {
            Frames(1);
            path.Add(camera.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void SetupBigShake_FailureOrSuccess_ShakesAlikeForThreeSecondsThenRests()
    {
        var won = ShakeAfter(success: true);
        var lost = ShakeAfter(success: false);

        Assert.Equal(won, lost);
        Assert.NotEqual(Start, won[60]);
        // Decided at frame 0, announced 0.15 s later, shaken for 3 s: still from then on.
        Assert.NotEqual(won[150], won[160]);
        // The shake ends at about 3.15 s, frame 189, so checking from frame 192 leaves three
        // frames of slack.
        Assert.All(won.Skip(60 * 3 + 12), p => Assert.Equal(won[^1], p));
        float largestStep = won.Zip(won.Skip(1)).Max(p => Vector3.Distance(p.First, p.Second));
        // Pairs each position with the next one: no frame may move the camera faster than 3 units
        // per second, which is 0.05 units at 60 frames a second.
        Assert.InRange(largestStep, 0.001f, 3f / 60f);
    }
}
