/*
 * Starts the built game as separate processes on the shipped content and judges it from outside:
 * by exit code, printed lines, the stored preferences.json and a screenshot. Runs go through
 * GameProcess and end by themselves, except in the kill test, which starts dotnet directly because
 * it has to interrupt the game midway. Tests that need a certain level write preferences.json into
 * the data directory before the launch. What one run stores would steer a later run in the same
 * directory, so runs get subdirectories of their own under _dir.
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The shipped game on its shipped content, as a player or a tester runs it.</summary>
[Isolated]
public sealed class RealContentRunTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so fixed names such as "a" or
    /// "check" cannot collide between tests.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("topple-real-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static string RepoContent => ShippedContent.Root();

    /// <summary>
    /// The scene may hold spaces, so it is matched by the loose middle part: "level 0 0T Simple 1
    /// win 3.25 deaths=0 threatened=0" fits. An outcome other than win or fail does not match and
    /// drops out of the comparison.
    /// </summary>
    static readonly Regex LevelLine = new(@"^level \d+ \S+ .+ (win|fail) \d+\.\d\d deaths=\d+ threatened=\d+( \w+=\w+)*$", RegexOptions.Multiline);

    GameProcess.Result Autoplay(string dataDir, int frames, int seed) => GameProcess.Run(
        "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString(),
        "--data-dir", dataDir, "--content-dir", RepoContent);

    [Fact]
    public void Autoplay_SameSeed_PlaysTheSameLevelsToTheSameOutcomesAndTimes()
    {
        // Equal seeds and frame counts, but separate directories: in a shared one the second run
        // would start from the level the first had stored.
        var a = Autoplay(Path.Combine(_dir, "a"), 1500, 11);
        var b = Autoplay(Path.Combine(_dir, "b"), 1500, 11);
        Assert.True(a.ExitCode == 0, a.Stderr);
        var linesA = LevelLine.Matches(a.Stdout).Select(m => m.Value).ToArray();
        var linesB = LevelLine.Matches(b.Stdout).Select(m => m.Value).ToArray();
        // Two runs that printed no level at all would compare as equal, so the list must hold
        // something first.
        Assert.NotEmpty(linesA);
        Assert.StartsWith("level 0 0T Simple 1 win ", linesA[0]);
        Assert.Equal(linesA, linesB);
        // Compared as text, so the stored values and their layout must agree as well as the
        // printed lines.
        Assert.Equal(File.ReadAllText(Path.Combine(_dir, "a", "preferences.json")), File.ReadAllText(Path.Combine(_dir, "b", "preferences.json")));
    }

    [Fact]
    public void WrongCutOneLevel_TheGiantLevelIsLost_AndThePlayerStaysOnItsEndScreen()
    {
        string data = Path.Combine(_dir, "wrong");
        Directory.CreateDirectory(data);
        // The stored counter decides which level is played. The same 12 is expected back at the
        // end, because a lost level must not move the player on.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"Level\": 12, \"TutorialSkip\": 1 }");
        var run = GameProcess.Run("--headless", "--wrong-cut", "--one-level", "--frames", "1200", "--seed", "5",
            "--data-dir", data, "--content-dir", RepoContent);
        Assert.True(run.ExitCode == 0, run.Stderr);
        // Fails on two level lines as well as on none, which also proves that the run stopped
        // after one level. Splitting at '\n' can leave a '\r' behind, so it is trimmed.
        var line = Assert.Single(run.Stdout.Split('\n'), l => l.StartsWith("level ", StringComparison.Ordinal)).TrimEnd('\r');
        Assert.StartsWith("level 12 12 Simple 1 fail ", line);
        Assert.Contains(" giant=limp", line);
        Assert.Contains(" swallowed=", line);
        Assert.Equal(12, JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json"))).RootElement.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void CheckLevels_ShippedLevels_AreEachWonByTheirSolutionAndLostByTheirWrongCut()
    {
        var run = GameProcess.Run("check-levels", "--data-dir", Path.Combine(_dir, "check"), "--content-dir", RepoContent);
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        // The last group takes the bracketed note behind the wrong plan's outcome, as in: check 12
        // Simple 1 solution=win wrong=fail(hit "x" at 1.5 s). It is optional here so that a row
        // without it still matches and is then reported by the check on the notes.
        var rows = Regex.Matches(run.Stdout, @"^check (\S+) (.+?) solution=(\w+) wrong=(\w+)(\(.*\))?$", RegexOptions.Multiline);
        // A campaign of at least 32 buildings; every one of them meets the scenes the rotation brings it to.
        Assert.True(rows.Select(row => row.Groups[1].Value).Distinct().Count() >= 32, run.Stdout);
        foreach (Match row in rows)
            Assert.True(row.Groups[3].Value == "win" && row.Groups[4].Value == "fail", row.Value);
        // Each wrong plan says what its building hit.
        Assert.All(rows, row => Assert.Matches(@"^\(hit "".+"" at \d+\.\d s\)$", row.Groups[5].Value));
        // Ties the summary to the rows the pattern found: if 40 rows were printed and one had
        // another shape, 39 would be looked for and the test would fail.
        Assert.Contains($"{rows.Count} levels, {rows.Count} ok", run.Stdout);
    }

    [Fact]
    public void Solve_ShippedLevels_EveryRopeSetOnceInLevelOrder_TheSameOnHelpersAsInOneProcess()
    {
        // The levels are asked for out of counter order, and the rows are expected as asked, 3
        // before 0T. Helpers may finish in any order, but the output has to equal that of the
        // single process.
        var here = GameProcess.Run("check-levels", "--solve", "--levels", "3,0", "--data-dir", Path.Combine(_dir, "here"), "--content-dir", RepoContent);
        var shared = GameProcess.Run("check-levels", "--solve", "--levels", "3,0", "--jobs", "3", "--data-dir", Path.Combine(_dir, "shared"), "--content-dir", RepoContent);
        Assert.Equal(here.Stdout, shared.Stdout);
        // The pattern ends at the none figure, so a row with a sampled-of figure behind it does
        // not match: these levels must have had their plans tried in full.
        var rows = Regex.Matches(shared.Stdout, @"^solve (\S+) (.+) ropes=(\d+) plans=(\d+) win=(\d+) fewest=(\d+|-) plan=(\d+) fail=(\d+) none=(\d+)$", RegexOptions.Multiline);
        Assert.Equal(new[] { "3", "0T" }, rows.Select(r => r.Groups[1].Value));
        foreach (Match row in rows)
        {
            int Figure(int group) => int.Parse(row.Groups[group].Value);
            // A plan is a non-empty set of ropes, so 2 ropes give (1 << 2) - 1 = 3 plans. The next
            // check makes sure each is counted under one outcome: 1 win + 1 fail + 1 none = 3.
            Assert.Equal((1 << Figure(3)) - 1, Figure(4));
            Assert.Equal(Figure(4), Figure(5) + Figure(8) + Figure(9));
        }
        // The first play: cutting the roof rope alone tips the house over, the side rope alone leaves it hanging, both drop it.
        Assert.Equal("solve 0T Simple 1 ropes=2 plans=3 win=1 fewest=1 plan=1 fail=1 none=1", rows[1].Value);
        Assert.Contains("2 levels solved, ", shared.Stdout);
        Assert.DoesNotContain("curve", shared.Stdout);
    }

    [Fact]
    public void Autoplay_KilledMidRun_LeavesAReadablePreferencesFile()
    {
        string data = Path.Combine(_dir, "killed");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Topple.dll"), "--headless", "--autoplay", "--seed", "3", "--data-dir", data, "--content-dir", RepoContent })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Error output is read and dropped. Left unread, a full pipe would block the game while
        // the test waits for its standard output.
        game.ErrorDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        // Kill as soon as the first level has been stored: the counter writes are under way.
        string? line;
        // Ends at the first level line, or with null if the game closes its output before printing
        // one, which the next check turns into a failure.
        while ((line = game.StandardOutput.ReadLine()) != null && !line.StartsWith("level ", StringComparison.Ordinal)) { }
        Assert.NotNull(line);
        Thread.Sleep(150);
        game.Kill(entireProcessTree: true);
        // Kill does not wait for the process to be gone, and the files may be judged only once
        // nothing can write them any more.
        game.WaitForExit();

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // The first level has been played from counter 0, so at least 1 must be stored; a higher
        // number is fine if the game got further before the kill.
        Assert.True(prefs.RootElement.GetProperty("Level").GetInt32() >= 1);
        Assert.Empty(Directory.GetFiles(data, "*.bad"));
    }

    [WindowFact]
    public void Window_UnderXvfb_DrawsTheStartScreenAndSavesAScreenshot()
    {
        string shot = Path.Combine(_dir, "start.png");
        var game = GameProcess.RunInWindow(new Dictionary<string, string?>(),
            "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "w"), "--content-dir", RepoContent);
        Assert.True(game.ExitCode == 0, game.Stderr);

        var image = PngImage.Load(shot);
        Assert.True(image.Height > image.Width, $"{image.Width}x{image.Height} is not portrait");
        var colours = new HashSet<(byte, byte, byte)>();
        int whiteInTopThird = 0;
        // Looks at every second pixel both ways, about a quarter of the picture, so the limits of
        // 200 below count sampled pixels: 200 white ones stand for roughly 800 on the screen.
        for (int y = 0; y < image.Height; y += 2)
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = image[x, y];
                colours.Add(p);
                if (y < image.Height / 3 && p.R > 235 && p.G > 235 && p.B > 235) whiteInTopThird++;
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours: the frame looks blank");
        Assert.True(whiteInTopThird > 200, "no white level text in the top third of the start screen");
    }
}
