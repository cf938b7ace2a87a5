/*
 * Launches the game twice, headless and autoplaying with a fixed seed, on one temporary data
 * folder, so the second launch reads the preferences the first one stored. The order of the two
 * launches is therefore part of the test. Play runs the process, the tutorial is followed through
 * messages on stderr, and FirstLevelLine picks the first level result from stdout.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>A first launch on a fresh data folder, and the launch after it.</summary>
[Isolated]
public sealed class FirstRunTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("topple-first-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    GameProcess.Result Play(int frames) => GameProcess.Run(
        "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", "5", "--data-dir", _data, "--content-dir", ShippedContent.Root());

    static string FirstLevelLine(string stdout) => Regex.Match(stdout, @"^level .*$", RegexOptions.Multiline).Value;

    [Fact]
    public void FreshDataFolder_TeachesBothGesturesOnce_ThenTheLevelIsWon_AndTheNextLaunchHasNoTutorial()
    {
        var first = Play(520);
        Assert.True(first.ExitCode == 0, first.Stderr);
        int drag = first.Stderr.IndexOf("tutorial: showing how to turn the camera", StringComparison.Ordinal);
        int dragged = first.Stderr.IndexOf("autoplay: dragging along the camera strip", StringComparison.Ordinal);
        int cut = first.Stderr.IndexOf("tutorial: showing how to cut", StringComparison.Ordinal);
        int followed = first.Stderr.IndexOf("autoplay: swiping as the tutorial's hand shows", StringComparison.Ordinal);
        // IndexOf gives -1 for a missing message, so testing the first against 0 and each later
        // one against its predecessor proves that they are present as well as in order.
        Assert.True(drag >= 0 && dragged > drag && cut > dragged && followed > cut, first.Stderr);
        Assert.StartsWith("level 0 0T Simple 1 win ", FirstLevelLine(first.Stdout));
        Assert.Contains("\"TutorialSkip\": 1", File.ReadAllText(Path.Combine(_data, "preferences.json")));

        var second = Play(400);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.DoesNotContain("tutorial:", second.Stderr);
        Assert.StartsWith("level 1 13 Simple 1 win ", FirstLevelLine(second.Stdout));
    }
}
