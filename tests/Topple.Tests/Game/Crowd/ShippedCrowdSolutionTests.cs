using Xunit;

namespace Topple.Tests.Game.Crowd;

/// <summary>
/// Every building the rotation brings to a crowded scene, played with its solution on ten seeds: a won level kills no
/// one, up to the moment the burst's pieces are frozen. The plays run in games of their own, a few at once.
/// </summary>
[Isolated]
public sealed class ShippedCrowdSolutionTests(ShippedCrowdSolutionTests.Games games) : IClassFixture<ShippedCrowdSolutionTests.Games>
{
    /// <summary>The games the plays are shared out to, loaded once for the class.</summary>
    public sealed class Games : IDisposable
    {
        public IsolatedGame[] All { get; } = Enumerable.Range(0, 5).Select(_ => new IsolatedGame()).ToArray();

        public void Dispose()
        {
            foreach (var game in All) game.Dispose();
        }
    }

    // The pieces stop 5 s after the burst; the crowd is read once they all lie still.
    const float BurstSettles = 5.5f;
    const int Seeds = 10;

    [Theory]
    [InlineData("Simple 1", new[] { 0, 1, 12, 13, 24, 25, 36, 37, 48 })]
    [InlineData("Seaside", new[] { 8, 9, 20, 21, 32, 33, 44, 45 })]
    public void Solution_KillsNoOne_OnEverySeed(string scene, int[] counters)
    {
        var plays = counters.SelectMany(counter => Enumerable.Range(1, Seeds).Select(seed => (Counter: counter, Seed: seed))).ToArray();
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Each game plays its share in turn: a game's engine runs one level at a time.
        Parallel.For(0, games.All.Length, g =>
        {
            for (int i = g; i < plays.Length; i += games.All.Length)
            {
                var (counter, seed) = plays[i];
                var run = games.All[g].Play(ShippedContent.Root(), seed, counter, wrongPlan: false, BurstSettles);
                if (run.Scene != scene || run.Outcome != "Win") faults.Add($"level {counter} ({run.Template}) seed {seed}: {run.Outcome} in {run.Scene}");
                else if (run.Deaths != 0) faults.Add($"level {counter} ({run.Template}) seed {seed}: deaths={run.Deaths}");
            }
        });
        Assert.Empty(faults.Order());
    }
}
