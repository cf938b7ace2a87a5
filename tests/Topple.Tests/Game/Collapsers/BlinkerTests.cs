/*
 * Checks that the debris of a collapsed structure turns red only when the level is lost, whether
 * the outcome comes before or after the collapse. The theory runs through the orders of outcome
 * and collapse, and the last test covers a Blinker that wakes before the structure whose bodies it
 * needs.
 */
using Topple.Game.Collapsers;
using Xunit;
using static Topple.Tests.Game.SceneryKit;

namespace Topple.Tests.Game.Collapsers;

public sealed class BlinkerTests : GameTest
{
    public enum Before { Nothing, Success, Failure, SuccessThenFailure, FailureThenSuccess }

    /// <summary>
    /// When several outcomes come before the collapse, the latest one counts: success then failure
    /// tints, failure then success does not. With no outcome at all the pieces stay untinted.
    /// </summary>
    [Theory]
    [InlineData(Before.Nothing, null, false)]
    [InlineData(Before.Nothing, false, true)]
    [InlineData(Before.Nothing, true, false)]
    [InlineData(Before.Success, null, false)]
    [InlineData(Before.Failure, null, true)]
    [InlineData(Before.SuccessThenFailure, null, true)]
    [InlineData(Before.FailureThenSuccess, null, false)]
    public void Blink_TintsRedOnlyInALevelThatFails(Before before, bool? outcomeAfter, bool tinted)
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
            // An outcome is announced a short delay after it is decided, so each one gets 0.2
            // seconds to arrive before the next step.
            Seconds(0.2f);
        }

        stall.Collapse(isRagdoll: false);
        // A collapse before any outcome waits for it: debris of a building that goes on to win stays uncoloured.
        if (outcomeAfter is bool success2)
        {
            Decide(success2);
            Seconds(0.2f);
        }

        // One of the three pieces was made without a renderer and has nothing to tint, so two are
        // left. The count also keeps the check below from passing on an empty list.
        var pieces = stall.Rigidbodies!.Where(b => b.GetComponent<Renderer>() != null).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(tinted, IsTinted(p)));
    }

    [Fact]
    public void Awake_BeforeItsStructure_TakesTheBodiesWhenTheyAreFound()
    {
        var go = new GameObject("Fountain");
        // Components added to an inactive object wake only when it is activated, in the order they
        // were added here, which puts the Blinker ahead of its structure.
        go.SetActive(false);
        go.AddComponent<Blinker>();
        go.AddComponent<BoxCollider>().IsTrigger = true;
        var piece = Piece(ChildOf(go, "Basin"));
        var fountain = go.AddComponent<ThemeCollapser>();
        go.SetActive(true);
        Frames(2);

        fountain.Collapse(isRagdoll: false);
        Decide(false);
        Seconds(0.2f);

        // The structure must use the Blinker already present and not add a second one.
        Assert.Single(go.GetComponents<Blinker>());
        Assert.True(IsTinted(piece));
    }
}
