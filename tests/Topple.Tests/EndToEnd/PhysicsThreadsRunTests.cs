using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>
/// Shipped levels played to their end in fresh processes, the 2,000-piece bench building among them: stepped on
/// worker threads (every step, however few bodies are awake), or by the game's rule (threads for the steps with work
/// enough, one thread while threads are measured slower), they end in the very same poses, body for body and bit for
/// bit, as on one thread.
/// </summary>
[Isolated]
public sealed class PhysicsThreadsRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-threads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Regex Poses = new(@"^poses (\w+) of (\d+) bodies; (\d+) of (\d+) physics steps on worker threads$", RegexOptions.Multiline);

    Match Play(string? building, int counter, int threads)
    {
        string data = Path.Combine(_dir, $"{building}{counter}-t{threads}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{ \"Level\": {counter}, \"TutorialSkip\": {(counter > 0 ? 1 : 0)} }}");
        string[] chosen = building == null ? [] : ["--building", building];
        var run = GameProcess.Run([.. chosen, "--headless", "--autoplay", "--one-level", "--seed", "3", "--frames", "500",
            "--physics-threads", threads.ToString(), "--pose-hash", "--data-dir", data, "--content-dir", ShippedContent.Root()]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Matches($@"level {counter} {building ?? @"\S+"} .+ (win|fail) ", run.Stdout);
        var poses = Poses.Match(run.Stdout);
        Assert.True(poses.Success, run.Stdout);
        return poses;
    }

    [Theory]
    [InlineData("Bench2000", 0, 2000)]
    [InlineData(null, 0, 10)]
    // The tied giant, and the cap that swallows the debris.
    [InlineData(null, 12, 10)]
    public void Level_OnWorkerThreads_EndsInTheSamePosesAsOnOneThread(string? building, int counter, int bodiesAtLeast)
    {
        // The three runs share nothing but the content, so they play at once.
        var plays = new[] { 1, 4, 0 }.AsParallel().AsOrdered().WithDegreeOfParallelism(3).Select(threads => Play(building, counter, threads)).ToArray();
        var (single, multi, rule) = (plays[0], plays[1], plays[2]);
        Assert.True(int.Parse(single.Groups[2].Value) > bodiesAtLeast, single.Value);
        Assert.Equal("0", single.Groups[3].Value);
        Assert.True(int.Parse(multi.Groups[4].Value) > 50, multi.Value);
        Assert.Equal(multi.Groups[4].Value, multi.Groups[3].Value);
        Assert.Equal(single.Groups[1].Value, multi.Groups[1].Value);
        Assert.Equal(single.Groups[1].Value, rule.Groups[1].Value);
    }
}
