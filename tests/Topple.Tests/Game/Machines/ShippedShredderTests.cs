using Topple.Game.Machines;
using Xunit;

namespace Topple.Tests.Game.Machines;

/// <summary>The shipped shredder of "City3" in whole headless plays of its levels, with real physics.</summary>
public sealed class ShippedShredderTests : GameTest
{
    // The shredder levels of the campaign, by counter: each tips its building over towards the shredder.
    [Theory]
    [InlineData(15)]
    [InlineData(26)]
    public void Win_DrawsTheDebrisToBothPullCentres_AndTheShredderEatsIt(int counter)
    {
        using var level = new ShippedLevel(counter, wrong: false, Script);
        Assert.True(level.PlayToOutcome(() => Frames()));
        var shredder = level.Find<Shredder>();
        Assert.Equal(new[] { "PullLeft", "PullRight" }, shredder.pullCenters.Select(c => c.Name));
        // What lies about as the burst lands is drawn to the nearer centre: some of it to each end of the rollers.
        Seconds(0.5f);
        var drawnTo = shredder.allPiecesRigidbodies.Where(b => !b.IsDestroyed).GroupBy(b => shredder.NearestPullCenter(b.Position).Name)
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.True(drawnTo.GetValueOrDefault("PullLeft") > 0 && drawnTo.GetValueOrDefault("PullRight") > 0, string.Join(", ", drawnTo));
        // Every piece, pulled or in the shredder's hands, passes through the others: the physics makes no pair of them.
        Assert.All(level.Pieces, p => Assert.Equal(PiecePuller.TakenPiecesGroup, p.CollisionGroup));
        int before = shredder.SwallowedCount;
        Seconds(4f);
        Assert.True(shredder.SwallowedCount > before, $"the shredder ate nothing more after the pull: {before}");
    }
}
