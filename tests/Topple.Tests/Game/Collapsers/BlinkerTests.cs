using Topple.Game.Collapsers;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

public sealed class BlinkerTests : GameTest
{
    public enum Before { Nothing, Success, Failure, SuccessThenFailure, FailureThenSuccess }

    [Theory]
    [InlineData(Before.Nothing, true)]
    [InlineData(Before.Success, false)]
    [InlineData(Before.Failure, true)]
    [InlineData(Before.SuccessThenFailure, true)]
    [InlineData(Before.FailureThenSuccess, false)]
    public void Blink_AfterOutcome_TintsRedOnlyBeforeSuccessOrAfterFailure(Before before, bool tinted)
    {
        var stall = Structure(pieces: 3, bareLastPiece: true);
        Frames(2);
        foreach (var success in before switch
                 {
                     Before.Success => new[] { true },
                     Before.Failure => [false],
                     Before.SuccessThenFailure => [true, false],
                     Before.FailureThenSuccess => [false, true],
                     _ => [],
                 })
        {
            Decide(success);
            Seconds(0.2f);
        }

        stall.Collapse(isRagdoll: false);

        var pieces = stall.Rigidbodies!.Where(b => b.GetComponent<Renderer>() != null).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(tinted, IsTinted(p)));
    }

    [Fact]
    public void Awake_BeforeItsStructure_TakesTheBodiesWhenTheyAreFound()
    {
        var go = new GameObject("Fountain");
        go.SetActive(false);
        go.AddComponent<Blinker>();
        go.AddComponent<BoxCollider>().IsTrigger = true;
        var piece = Piece(ChildOf(go, "Basin"));
        var fountain = go.AddComponent<ThemeCollapser>();
        go.SetActive(true);
        Frames(2);

        fountain.Collapse(isRagdoll: false);

        Assert.Single(go.GetComponents<Blinker>());
        Assert.True(IsTinted(piece));
    }
}
