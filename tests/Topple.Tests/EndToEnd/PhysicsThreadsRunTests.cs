using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>
/// The shipped 2,000-piece bench building played to its end in fresh processes: stepped on worker threads it ends in
/// the very same poses, body for body and bit for bit, as on one thread.
/// </summary>
public sealed class PhysicsThreadsRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-threads-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Regex Poses = new(@"^poses (\w+) of (\d+) bodies; (\d+) of (\d+) physics steps on worker threads$", RegexOptions.Multiline);

    Match Play(int threads)
    {
        var run = GameProcess.Run("--headless", "--building", "Bench2000", "--autoplay", "--one-level", "--seed", "3", "--frames", "500",
            "--physics-threads", threads.ToString(), "--pose-hash", "--data-dir", Path.Combine(_dir, $"t{threads}"), "--content-dir", ShippedContent.Root());
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Matches(@"level 0 Bench2000 .+ (win|fail) ", run.Stdout);
        var poses = Poses.Match(run.Stdout);
        Assert.True(poses.Success, run.Stdout);
        return poses;
    }

    [Fact]
    public void BigBuilding_OnWorkerThreads_EndsInTheSamePosesAsOnOneThread()
    {
        var single = Play(1);
        var multi = Play(4);
        Assert.True(int.Parse(single.Groups[2].Value) > 2000, single.Value);
        Assert.Equal("0", single.Groups[3].Value);
        Assert.Equal(multi.Groups[4].Value, multi.Groups[3].Value);
        Assert.Equal(single.Groups[1].Value, multi.Groups[1].Value);
    }
}
