/*
 * Records levels by letting the game play itself, then hands the recordings to fresh processes
 * through --replay and check-replay. The tests start with Record, which returns the printed level
 * lines and the recording files; the two are paired by position, so the files must come in the
 * order of play. Results are compared by level line, pose hash and exit code: 0 for the same end,
 * 1 for a different one, 2 for a file that is refused. Runs that could disturb one another get
 * data directories of their own under _dir.
 */
using System.Text;
using System.Text.RegularExpressions;
using Topple.Game.Replays;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>Recorded levels of the shipped game, played again by the built executable in a fresh process.</summary>
[Isolated]
public sealed class ReplayRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Regex LevelLine = new(@"^level \d+ .+$", RegexOptions.Multiline);

    /// <summary>
    /// In .NET the dot also matches '\r', so on output with Windows line ends it is part of the
    /// match and has to be cut off before lines are compared.
    /// </summary>
    static string[] Lines(string stdout) => LevelLine.Matches(stdout).Select(m => m.Value.TrimEnd('\r')).ToArray();

    /// <summary>
    /// Only builds the path and creates nothing; the directory appears when a run or a test writes
    /// there.
    /// </summary>
    string Data(string name) => Path.Combine(_dir, name);

    /// <summary>Play the shipped game headless with the built-in player; the level lines it printed and the recordings it kept.</summary>
    (string[] Lines, string[] Replays) Record(string mode, int frames)
    {
        // The data directory is fixed, so a second call within one test would carry on from the
        // first one's stored level and add to its recordings. The fixed seed makes the tests meet
        // the same levels from run to run.
        var run = GameProcess.Run("--headless", mode, "--frames", frames.ToString(), "--seed", "21",
            "--data-dir", Data("played"), "--content-dir", ShippedContent.Root());
        Assert.True(run.ExitCode == 0, run.Stderr);
        return (Lines(run.Stdout), new ReplayStore(Path.Combine(Data("played"), ReplayStore.FolderName)).Files());
    }

    [Theory]
    [InlineData("--autoplay", "win")]
    [InlineData("--wrong-cut", "fail")]
    public void RecordedLevels_PlayedAgainInAFreshProcess_EndTheSameWithTheSameLineAndPoses(string mode, string outcome)
    {
        var (lines, replays) = Record(mode, 900);
        // A name ending in -none belongs to a level that was neither won nor lost. The level lines
        // are all required to carry the outcome, so without this filter decided[i] and lines[i]
        // could fall out of step.
        var decided = replays.Where(f => !f.EndsWith("-none" + ReplayFile.Extension, StringComparison.Ordinal)).ToArray();
        Assert.True(decided.Length >= 2, $"expected two decided levels, kept: {string.Join(", ", replays.Select(Path.GetFileName))}");
        Assert.All(lines, l => Assert.Contains($" {outcome} ", l));

        // Each recording is played and checked in processes of its own, all at once.
        Parallel.For(0, decided.Length, i =>
        {
            // The index in the directory names keeps the parallel runs from writing into each
            // other's files.
            var again = GameProcess.Run("--replay", decided[i], "--headless", "--data-dir", Data($"again{i}"), "--content-dir", ShippedContent.Root());
            Assert.True(again.ExitCode == 0, again.Stderr);
            // Compares whole arrays, so a replay that went on to a second level and printed
            // another line would fail too.
            Assert.Equal([lines[i]], Lines(again.Stdout));

            var check = GameProcess.Run("check-replay", decided[i], "--data-dir", Data($"check{i}"), "--content-dir", ShippedContent.Root());
            Assert.True(check.ExitCode == 0, check.Stdout + check.Stderr);
            // The hash is read from the file, so check-replay must report the poses the recording
            // holds and not merely claim success.
            var recorded = ReplayFile.Load(decided[i]);
            Assert.Contains($"check-replay ok: {outcome} in ", check.Stdout);
            Assert.Contains($"poses {recorded.PoseHash}", check.Stdout);
            // A replay keeps nothing of its own: no settings, no analytics, no recordings.
            Assert.Equal("topple.log", string.Join(", ", Directory.GetFileSystemEntries(Data($"check{i}")).Select(Path.GetFileName)));
        });
    }

    [WindowFact]
    public void ReplayInAWindow_HoldsTheLastPictureUntilTheFrameLimit_AndPrintsTheRecordedLine()
    {
        var (lines, replays) = Record("--autoplay", 400);
        var recorded = ReplayFile.Load(replays[0]);
        // Runs 150 frames past the end of the recording, so the game has to stay open after the
        // last recorded frame.
        int frames = recorded.Frames.Count + 150;
        var run = GameProcess.RunInWindow(new Dictionary<string, string?>(), "--replay", replays[0], "--frames", frames.ToString(), "--frame-stats",
            "--multisampling", "off", "--data-dir", Data("window"), "--content-dir", ShippedContent.Root());
        Assert.True(run.ExitCode == 0, run.Stderr);
        var stats = Regex.Match(run.Stderr, @"frame stats over (\d+) frames \(the first (\d+) left out\)");
        Assert.True(stats.Success, run.Stderr);
        // The statistics leave out some first frames, so both figures are added: with 300 recorded
        // frames the limit is 450, and 30 left out plus 420 measured would pass.
        Assert.Equal(frames, int.Parse(stats.Groups[1].Value) + int.Parse(stats.Groups[2].Value));
        Assert.Equal([lines[0]], Lines(run.Stdout));
    }

    [Fact]
    public void CheckReplay_EndThatDiffersFromTheRecording_ExitsOne()
    {
        var (_, replays) = Record("--autoplay", 400);
        var recorded = ReplayFile.Load(replays[0]);
        string altered = Data("altered" + ReplayFile.Extension);
        // A damaged hash whose bytes would clear the terminal and ring its bell is shown escaped.
        File.WriteAllBytes(altered, ReplayFile.Write(recorded with { PoseHash = "0123\u001b[2J\u0007cdef", Outcome = LevelOutcome.Fail }));

        var check = GameProcess.Run("check-replay", altered, "--data-dir", Data("check"), "--content-dir", ShippedContent.Root());
        // Exit code 1 means the file could be read but ended otherwise; a refused file gives 2.
        Assert.Equal(1, check.ExitCode);
        Assert.Contains("check-replay differs: recorded fail in ", check.Stdout);
        // The doubled backslashes stand for visible text: the output must show a backslash
        // followed by u001b, not the escape character itself.
        Assert.Contains(" s, poses 0123\\u001b[2J\\u0007cdef, ", check.Stdout);
        Assert.DoesNotContain(check.Stdout, c => char.IsControl(c) && c != '\n' && c != '\r');
        // Only the hash and the outcome were altered, so the level still plays out as first
        // recorded: the played half must show a win with the untouched time and hash.
        Assert.Contains($"played win in {recorded.Seconds:0.00} s, poses {recorded.PoseHash}", check.Stdout);
    }

    /// <summary>
    /// The first string picks the arm of the switch in the test, the second is text the error must
    /// contain. A new name without an arm of its own would be tested as the JSON text of the
    /// default arm.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "cut short", "damaged: cut short" },
        { "foreign version", "recorded by Topple 0.0.1-elsewhere (replay format 1); this is Topple " },
        { "changed byte", "damaged: its contents do not match their checksum" },
        { "not a replay", "not a Topple replay file" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedOrForeignRecording_IsRefusedWithOneLineAndExitTwo(string damage, string message)
    {
        var (_, replays) = Record("--autoplay", 400);
        byte[] bytes = File.ReadAllBytes(replays[0]);
        // The header is the first text line with its newline; what follows is the body.
        int header = Array.IndexOf(bytes, (byte)'\n') + 1;
        // Each arm breaks one thing. With a 20-byte header in a 120-byte file, the cut keeps 20 +
        // 100 / 2 = 70 bytes, so the header stays whole. The foreign version changes the header
        // and keeps the body, and the changed byte flips one bit near the end without altering the
        // length.
        byte[] damaged = damage switch
        {
            "cut short" => bytes[..(header + (bytes.Length - header) / 2)],
            "foreign version" => [.. Encoding.ASCII.GetBytes("TOPPLE-REPLAY 1 0.0.1-elsewhere\n"), .. bytes[header..]],
            "changed byte" => bytes.Select((b, i) => i == bytes.Length - 3 ? (byte)(b ^ 0x40) : b).ToArray(),
            _ => Encoding.UTF8.GetBytes("{\"level\": 3}\n"),
        };
        string file = Data("damaged" + ReplayFile.Extension);
        File.WriteAllBytes(file, damaged);

        foreach (var verb in new[] { "--replay", "check-replay" })
        {
            var run = GameProcess.Run(verb, file, "--headless", "--data-dir", Data("refused"), "--content-dir", ShippedContent.Root());
            Assert.Equal(2, run.ExitCode);
            // Other lines on the error output are tolerated; just the ones starting with "topple:
            // " count, and there must be exactly one.
            var errors = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("topple: ", StringComparison.Ordinal)).ToArray();
            Assert.Single(errors);
            Assert.Contains(file, errors[0]);
            Assert.Contains(message, errors[0]);
            // No level line may appear, so the file has to be refused before a level is played to
            // its end.
            Assert.Empty(Lines(run.Stdout));
        }
    }
}
