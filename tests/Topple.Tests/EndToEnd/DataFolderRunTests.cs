/*
 * Plays short headless or windowed runs of the game against a data folder that was prepared to
 * cause trouble, then checks the exit code, the messages and the files left behind. Most tests
 * follow the same order: create the folder, plant links, pipes or files in it, run the game,
 * inspect. Trouble with the log, analytics or preferences must not stop play, while a lost
 * recording or screenshot, a folder in use or an unusable home must end in exit code 1.
 */
using System.Diagnostics;
using Topple.Engine;
using Topple.Engine.Runtime;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The data folder: where it is by default, and under trouble (a full disk, a second game on the same folder, a screenshot that cannot be saved).</summary>
[Isolated]
public sealed class DataFolderRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-data-").FullName;
    /// <summary>
    /// The property only builds the path; a test that plants files must create the folder itself
    /// before the run.
    /// </summary>
    string DataDir => Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// With a fixed seed and the fixture content, 420 frames are enough to finish level 0; tests
    /// that pass 30 look only at startup and files.
    /// </summary>
    GameProcess.Result Play(int frames = 420) => GameProcess.Run(
        "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", "7",
        "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);

    [Fact]
    public void Autoplay_DiskFullForLogAnalyticsAndPreferences_PlaysTheLevelAndExits0()
    {
        Directory.CreateDirectory(DataDir);
        // Writes to /dev/full fail with "no space left". Preferences are hit through their
        // temporary name, because they are written there first and then renamed.
        foreach (var name in new[] { "topple.log", "analytics.jsonl", "preferences.json.tmp" })
            File.CreateSymbolicLink(Path.Combine(DataDir, name), "/dev/full");

        var run = Play();

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Matches(@"^level 0 0T Simple 1 win ", run.Stdout);
        Assert.Contains("log file cannot be written", run.Stderr);
        Assert.Contains("could not append", run.Stderr);
        Assert.Contains("could not save preferences", run.Stderr);
    }

    [Fact]
    public void Autoplay_FileSizeLimitReachedByAnalytics_FailsTheWriteAsOnAFullDisk_WithNothingTorn()
    {
        Directory.CreateDirectory(DataDir);
        const int limitKb = 16;
        string analytics = Path.Combine(DataDir, "analytics.jsonl");
        const string line = """{"status":"start","progression":"0","time":"2027-01-01T00:00:00Z"}""" + "\n";
        // Fills the file to just under the limit: a line is 67 bytes, 16384 / 67 gives 244 lines,
        // or 16348 bytes, which leaves 36. A longer record therefore crosses the limit partway
        // through.
        File.WriteAllText(analytics, string.Concat(Enumerable.Repeat(line, limitKb * 1024 / line.Length)));
        long before = new FileInfo(analytics).Length;

        // Without the runtime's write-xor-execute mapping, whose double-mapped file the limit would refuse first.
        var run = GameProcess.RunWithFileSizeLimit(limitKb, new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" },
            "--headless", "--autoplay", "--frames", "420", "--seed", "7", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(run.Stdout.StartsWith("level 0 0T Simple 1 win ", StringComparison.Ordinal), $"out: {run.Stdout} err: {run.Stderr}");
        // Exactly one message is allowed, however many records fail to be written.
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("analytics: could not append", StringComparison.Ordinal));
        // An unchanged length shows that no part of a record stayed in the 36 bytes that were
        // free.
        Assert.Equal(before, new FileInfo(analytics).Length);
    }

    [Fact]
    public void AudioOut_PastTheFileSizeLimit_GivesTheRecordingUpWithOneError_AndLeavesNoFile()
    {
        Directory.CreateDirectory(DataDir);
        string wav = Path.Combine(DataDir, "mix.wav");

        // Seven seconds of the mix are over a megabyte; the limit stops it at 64 KB.
        var run = GameProcess.RunWithFileSizeLimit(64, new Dictionary<string, string?> { ["DOTNET_EnableWriteXorExecute"] = "0" },
            "--headless", "--autoplay", "--frames", "420", "--seed", "7", "--audio-out", wav,
            "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);

        // The level is still played and won, but a recording that was asked for and lost makes the
        // exit code 1.
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(run.Stdout.StartsWith("level 0 0T Simple 1 win ", StringComparison.Ordinal), $"out: {run.Stdout} err: {run.Stderr}");
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains("the mix could not be written", StringComparison.Ordinal));
        // Both the final name and the .part name must be gone.
        Assert.False(File.Exists(wav) || File.Exists(wav + ".part"), "a torn recording was left");
    }

    [Fact]
    public void Autoplay_DataFilesThatArePipes_NeverStallTheGame()
    {
        Directory.CreateDirectory(DataDir);
        // Opening a pipe that nobody has at the other end can block forever, so a careless open of
        // one of these would hang the run.
        foreach (var name in new[] { "topple.log", "analytics.jsonl", "preferences.json.tmp", "topple.lock", CodeWarmup.ProfileFileName })
        {
            using var mkfifo = Process.Start("mkfifo", Path.Combine(DataDir, name));
            // The pipe must exist before the game starts, or the game would create an ordinary
            // file there.
            mkfifo.WaitForExit();
        }

        var run = Play();

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Matches(@"^level 0 0T Simple 1 win ", run.Stdout);
        Assert.Contains("is a pipe, not a file", run.Stderr);
        // The win on level 0 is saved as level 1 even though a pipe stood at the temporary name.
        Assert.Contains("\"Level\": 1", File.ReadAllText(Path.Combine(DataDir, "preferences.json")));
    }

    [Fact]
    public void CompiledMethodsList_IsLeftByARun_ADamagedOneCostsNothing_AndALinkInItsPlaceIsLeftAlone()
    {
        var first = Play();
        Assert.True(first.ExitCode == 0, first.Stderr);
        string list = Path.Combine(DataDir, CodeWarmup.ProfileFileName);
        byte[] listed = File.ReadAllBytes(list);
        // The size floor makes sure there is a real list to damage in the cases below.
        Assert.True(listed.Length > 1000, $"the list holds {listed.Length} bytes");

        var random = new Random(3);
        // Three kinds of damage: cut to a third, about one byte in fifty inverted, and empty. The
        // fixed random seed makes the inverted bytes the same in each run of the test.
        foreach (var damaged in new[] { listed[..(listed.Length / 3)], listed.Select(b => random.Next(50) == 0 ? (byte)~b : b).ToArray(), [] })
        {
            File.WriteAllBytes(list, damaged);
            // The run before saved its progress; without this the next would start at level 1 and
            // the level 0 line would not match.
            File.Delete(Path.Combine(DataDir, "preferences.json"));
            var run = Play();
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.Matches(@"^level 0 0T Simple 1 win ", run.Stdout);
            Assert.True(new FileInfo(list).Length > 1000, "the run did not list its methods again");
        }

        string elsewhere = Path.Combine(_dir, "notes.txt");
        File.WriteAllText(elsewhere, "mine");
        // A link cannot be created where a file already exists, so the list goes first.
        File.Delete(list);
        File.CreateSymbolicLink(list, elsewhere);
        var linked = Play();
        // Preferences are kept this time, so the run starts at a later level and only the exit
        // code and messages are checked.
        Assert.True(linked.ExitCode == 0, linked.Stderr);
        Assert.Contains("is a link", linked.Stderr);
        // Writing through the link would have replaced this text.
        Assert.Equal("mine", File.ReadAllText(elsewhere));
    }

    [Fact]
    public void Start_DataFolderInUseByAnotherGame_SaysSoAndExits1_AndRunsOnceItIsFree_ClearingLeftTemporaryFiles()
    {
        // Temporary files of a run stopped between writing and renaming, and files that are not the game's to clear.
        string[] leftovers = ["preferences.json.tmp", "replays/20270101-000000-000-level3-4-win.replay.tmp"];
        // The last one ends in .tmp but lies in a subfolder of replays, where the clearing must
        // not reach.
        string[] kept = ["notes.txt", "replays/20270101-000000-000-level2-3-win.replay", "replays/old.tmp/inside.tmp"];
        foreach (var name in leftovers.Concat(kept))
        {
            // Creating the parent of each name also creates the data folder and its replays
            // folder.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(DataDir, name))!);
            File.WriteAllText(Path.Combine(DataDir, name), "{");
        }
        // The test process holds the lock itself and so plays the part of the first game; leaving
        // the block releases it for the later run.
        using (var held = DataFolderLock.TryAcquire(DataDir, out _))
        {
            Assert.NotNull(held);
            var second = Play(frames: 30);
            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"the data folder {DataDir} is in use by another Topple", second.Stderr);
            // The refused game must not have written preferences into a folder it does not hold.
            Assert.False(File.Exists(Path.Combine(DataDir, "preferences.json")));
            // Another game may be between writing and renaming them.
            Assert.All(leftovers, name => Assert.True(File.Exists(Path.Combine(DataDir, name)), name));
        }
        var later = Play(frames: 30);
        Assert.True(later.ExitCode == 0, later.Stderr);
        // The count matches the two leftovers, so nothing else was removed.
        Assert.Contains("removed 2 temporary files left in", later.Stderr);
        Assert.All(leftovers, name => Assert.False(File.Exists(Path.Combine(DataDir, name)), name));
        Assert.All(kept, name => Assert.True(File.Exists(Path.Combine(DataDir, name)), name));
    }

    [WindowFact]
    public void Window_ScreenshotThatCannotBeWritten_Exits1()
    {
        string shot = Path.Combine(_dir, "taken.png");
        // A folder standing at the screenshot's path makes the write fail.
        Directory.CreateDirectory(shot);

        var game = GameProcess.RunInWindow(new Dictionary<string, string?>(),
            "--frames", "5", "--screenshot", shot, "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);

        Assert.Equal(1, game.ExitCode);
        Assert.Contains($"the screenshot could not be written to {shot}", game.Stderr);
    }

    [Fact]
    public void Default_FollowsXdgDataHome_OrRefusesAHomeThatIsNotAbsolute()
    {
        string home = Path.Combine(_dir, "home"), xdg = Path.Combine(_dir, "xdg");
        Directory.CreateDirectory(home);
        // No --data-dir here, so the game has to work out the folder from its environment.
        string[] play = ["--headless", "--autoplay", "--frames", "420", "--seed", "7", "--content-dir", GameProcess.FixtureContent];

        var played = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg }, play);
        Assert.True(played.ExitCode == 0, played.Stderr);
        Assert.Contains("\"Level\": 1", File.ReadAllText(Path.Combine(xdg, "Topple", "preferences.json")));
        // With XDG_DATA_HOME set, nothing may be created under the home folder.
        Assert.False(Directory.Exists(Path.Combine(home, ".local")));

        // A null value leaves the variable unset. XDG_DATA_HOME is null as well, so that the game
        // has to fall back on HOME.
        foreach (var badHome in new[] { null, "relative/home" })
        {
            var refused = GameProcess.Run(new Dictionary<string, string?> { ["HOME"] = badHome, ["XDG_DATA_HOME"] = null }, play);
            Assert.Equal(1, refused.ExitCode);
            // The refusal is a single line, with no stack trace after it.
            Assert.Single(refused.Stderr.Trim().Split('\n'));
            Assert.StartsWith(badHome == null ? "topple: HOME is not set" : "topple: HOME is \"relative/home\", not an absolute path", refused.Stderr);
            Assert.Equal("", refused.Stdout);
        }
    }
}
