using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>
/// A level met in a later round of the campaign plays as in the first: whatever the run played before it, the level
/// draws from a seed of its own level and starts on a fresh clock, so the first round's checks hold for every round.
/// </summary>
[Isolated]
public sealed class LaterRoundRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-rounds-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Regex LevelLine = new(@"^level (\d+) (.+)\r?$", RegexOptions.Multiline);

    /// <summary>The level lines of a headless autoplay from <paramref name="counter"/> until level <paramref name="last"/>, by counter.</summary>
    Dictionary<int, string> Autoplay(int counter, int last, int seed)
    {
        string data = Path.Combine(_dir, $"data-{counter}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{ \"Level\": {counter}, \"TutorialSkip\": 1 }}");
        var run = GameProcess.RunUntil(line => line.StartsWith($"level {last} ", StringComparison.Ordinal),
            "--headless", "--autoplay", "--frames", ((last - counter + 1) * 700).ToString(), "--seed", seed.ToString(), "--data-dir", data,
            "--content-dir", ShippedContent.Root());
        Assert.True(run.Stopped || run.ExitCode == 0, run.Stderr);
        return LevelLine.Matches(run.Stdout).ToDictionary(m => int.Parse(m.Groups[1].Value), m => m.Groups[2].Value);
    }

    [Fact]
    public void SecondRound_AfterSixLevelsOfTheFirst_PlaysEachLevelAsTheFirstRoundDid()
    {
        // Counter 36 is the first house without its first-play variant: the round's second level on are the same levels.
        const int Round = 36, Levels = 5, Seed = 4;
        Dictionary<int, string> first = null!, second = null!;
        Parallel.Invoke(
            () => first = Autoplay(0, Levels, Seed),
            () => second = Autoplay(Round - 6, Round + Levels, Seed));

        for (int k = 1; k <= Levels; k++)
        {
            Assert.True(first.ContainsKey(k) && second.ContainsKey(Round + k), $"no line for level {k} or {Round + k}:\n{string.Join('\n', first.Values.Concat(second.Values))}");
            Assert.Equal(first[k], second[Round + k]);
        }
    }
}
