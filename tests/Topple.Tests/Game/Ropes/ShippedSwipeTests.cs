using System.Numerics;
using Topple.Game.Ropes;
using Topple.Game.UI;
using Xunit;

namespace Topple.Tests.Game.Ropes;

/// <summary>Swipes on a shipped level, as a player makes them: fast past the window's edge, or slow.</summary>
public sealed class ShippedSwipeTests : GameTest
{
    readonly List<Rope> _cuts = new();

    /// <summary>The first level's building in its scene, the start screen tapped, the tutorial seen before.</summary>
    GameObject Started()
    {
        ShippedContent.Install();
        Preferences.SetInt("TutorialSkip", 1);
        SceneManager.LoadSceneNow(1);
        var building = Resources.Load("Collapsables/CPIBuildings/0")!.Instantiate();
        RopeCutter.OnRopeCut += _cuts.Add;
        Frames(30);
        SceneManager.ActiveScene.Find("StartCanvas")!.GetComponent<StartCanvas>()!.OnClick();
        Frames(2);
        return building;
    }

    static Vector2 OnScreen(Rope rope)
    {
        var p = Camera.Main!.WorldToScreenPoint(rope.GetParticleWorldPosition(rope.ParticleCount / 2));
        return new Vector2(p.X, p.Y);
    }

    [Theory]
    [InlineData("RopeRoofL", -1f, 0f)]   // across the left rope leftwards, flung past the left edge
    [InlineData("RopeRoofR", 1f, 0f)]    // across the right rope rightwards, past the right edge
    [InlineData("RopeRoofR", 0f, 1f)]    // past the top
    public void Release_PastTheWindowEdge_TearsTheRopeTheSwipeCrossed(string name, float dx, float dy)
    {
        var rope = Started().Transform.Find("RopeGroup/" + name)!.GameObject.GetComponent<Rope>()!;
        var at = OnScreen(rope);
        var across = new Vector2(dx < 0 ? -40f : 40f, 0f);
        // Sideways flings also rise to the window's top corner, so they pass over the side rope's anchor.
        var outside = new Vector2(Screen.Width / 2f + dx * Screen.Width, Screen.Height / 2f + (dy + MathF.Abs(dx) * 0.5f) * Screen.Height);

        Script.Press(at - across).MoveTo(at).MoveTo(at + across).MoveTo(Vector2.Lerp(at + across, outside, 0.5f)).Release(outside);
        Frames(6);

        Assert.Equal(new[] { rope }, _cuts);
    }

    [Fact]
    public void Release_TwoSecondsAfterCrossing_StillTearsTheRope()
    {
        var rope = Started().Transform.Find("RopeGroup/RopeRoofR")!.GameObject.GetComponent<Rope>()!;
        var at = OnScreen(rope);
        var from = at - new Vector2(40f, 0f);
        var to = at + new Vector2(40f, 0f);

        // Across the rope at once, then a slow little circle beside it until nearly two seconds have passed.
        Script.Press(from).MoveTo(at).MoveTo(to);
        for (int frame = 0; frame < 110; frame++)
            Script.MoveTo(to + 12f * new Vector2(MathF.Cos(frame * 0.2f), MathF.Sin(frame * 0.2f)));
        Script.Release(to);
        Frames(116);

        Assert.Equal(new[] { rope }, _cuts);
    }
}
