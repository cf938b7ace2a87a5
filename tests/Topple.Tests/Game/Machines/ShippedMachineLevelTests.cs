using Topple.Game.Collapsers;
using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Machines;

/// <summary>The shipped levels with a machine, played to their verdict: a win feeds it the debris, a failure next to nothing.</summary>
public sealed class ShippedMachineLevelTests : GameTest
{
    [Theory]
    // machine, level counter, wrong cut, share of the pieces swallowed at least after a win, and at most after a failure
    [InlineData("cap", 13, false, 0.6f, 0f)]
    [InlineData("cap", 13, true, 0.6f, 0f)]
    [InlineData("shredder", 15, false, 0.8f, 0.5f)]
    [InlineData("shredder", 15, true, 0.8f, 0.5f)]
    public void ShippedMachineLevel_WinFeedsItTheDebris_FailureAlmostNothing(string machine, int counter, bool wrong, float wonShare, float lostShare)
    {
        using var level = new ShippedLevel(counter, wrong, Script);
        Assert.Equal(!wrong, level.PlayToOutcome(() => Frames()));
        Seconds(8f);
        PiecePuller puller = machine == "cap" ? level.Find<Cap>() : level.Find<Shredder>();
        var pieces = level.Pieces;
        int off = pieces.Count(p => !p.GameObject.ActiveSelf);
        // Each piece is counted once, however often the burst bounces it through the mouth.
        Assert.Equal(off, puller.SwallowedCount);
        if (!wrong) Assert.True(off >= pieces.Count * wonShare, $"only {off} of {pieces.Count} pieces went into the {machine}");
        else Assert.True(off <= pieces.Count * lostShare, $"{off} of {pieces.Count} pieces went into the {machine} after a failure");
        if (machine == "shredder") Assert.Contains(pieces, p => p.GetComponent<BuildingPieceColorHolder>() != null);
        // The lid stays shut after a failure: no piece is let through the ground.
        if (machine == "cap" && wrong) Assert.DoesNotContain(pieces, p => p.GameObject.Layer == Layers.NameToLayer("BuildingPieceOnHole"));
    }
}
