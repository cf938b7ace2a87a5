/*
 * Runs the built game as a separate process, mostly headless on the small fixture content, and
 * judges it from outside by exit code, stdout, stderr and the files in its data folder. The exit
 * codes checked are 0 for a good run, 1 for a failed check or an unusable environment, 2 for a
 * content error and 64 for bad flags. Play covers the autoplay runs; tests of other modes and
 * flags call GameProcess directly. Runs within one test share DataDir, so a later run continues
 * from what an earlier one stored.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

[Isolated]
public sealed class HeadlessRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-e2e-").FullName;
    /// <summary>
    /// Only a path: the folder does not exist until a run makes it, so a test that plants a file
    /// there must create it first.
    /// </summary>
    string DataDir => Path.Combine(_dir, "data");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Without a content argument the fixture content is used, which must stay unchanged; tests
    /// that damage content pass their own copy.
    /// </summary>
    GameProcess.Result Play(string? content = null, int frames = 420) => GameProcess.Run(
        "--headless", "--autoplay", "--frames", frames.ToString(), "--seed", "7",
        "--data-dir", DataDir, "--content-dir", content ?? GameProcess.FixtureContent);

    /// <summary>
    /// The template name has no spaces but the scene name may, so "level 0 0T Simple 1 win 3.25"
    /// splits into 0, 0T, Simple 1, win and 3.25. Any number of key=value pairs may follow.
    /// </summary>
    static readonly Regex LevelLine = new(@"^level (\d+) (\S+) (.+) (win|fail) (\d+\.\d\d)( \w+=\w+)*$", RegexOptions.Multiline);

    (string Status, string Progression)[] Analytics() => File.ReadAllLines(Path.Combine(DataDir, "analytics.jsonl"))
        .Select(l => JsonDocument.Parse(l).RootElement)
        .Select(e => (e.GetProperty("status").GetString()!, e.GetProperty("progression").GetString()!))
        .ToArray();

    int StoredLevel() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "preferences.json"))).RootElement.GetProperty("Level").GetInt32();

    [Fact]
    public void Autoplay_FirstLevel_IsWonStoredReported_AndTheNextRunStartsAtLevel2()
    {
        var first = Play();
        Assert.True(first.ExitCode == 0, first.Stderr);
        var m = LevelLine.Match(first.Stdout);
        Assert.True(m.Success, first.Stdout);
        Assert.Equal(("0", "0T", "Simple 1", "win"), (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value));
        Assert.InRange(double.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture), 1.0, 6.0);
        // The stored counter starts at 0 and the start screen counts from 1, so a stored 1 is
        // shown as "Level 2".
        Assert.Equal(1, StoredLevel());
        // The start event carries the counter before the win and the complete event the one after
        // it. Later events are ignored, as the run may have gone on into the next level.
        Assert.Equal(new[] { ("start", "0"), ("complete", "1") }, Analytics().Take(2));
        Assert.Contains("start screen of \"Level 1 of ", File.ReadAllText(Path.Combine(DataDir, "topple.log")));

        // 60 frames are enough, since only the start screen is looked for and not a result.
        var second = Play(frames: 60);
        Assert.True(second.ExitCode == 0, second.Stderr);
        Assert.Contains("start screen of \"Level 2 of ", File.ReadAllText(Path.Combine(DataDir, "topple.log")));
    }

    [Fact]
    public void Start_CorruptPreferencesFile_IsSetAside_AndTheGamePlaysFromLevel1()
    {
        Directory.CreateDirectory(DataDir);
        // The JSON breaks off before its value, as a half-written file would.
        File.WriteAllText(Path.Combine(DataDir, "preferences.json"), "{ \"Level\": ");
        var run = Play();
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("corrupt", run.Stderr);
        Assert.True(File.Exists(Path.Combine(DataDir, "preferences.json.bad")));
        // Without the multiline option ^ matches only at the very start, so this must be the first
        // thing on stdout.
        Assert.Matches(@"^level 0 0T ", run.Stdout);
        Assert.Equal(1, StoredLevel());
    }

    [Fact]
    public void Start_MalformedThemeScene_ExitsWith2AndTheLoadersMessage()
    {
        var content = GameProcess.CopyOfFixture(Path.Combine(_dir, "content"));
        var scene = Path.Combine(content, "scenes", "Simple 1.json");
        // Renaming one property keeps the JSON well formed, so it is the loader that has to refuse
        // the unknown name and report it.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"levelText\"", "\"levelTxt\""));
        var run = Play(content);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("scenes/Simple 1.json", run.Stderr);
        Assert.Contains("levelTxt", run.Stderr);
        // Stack trace lines in .NET begin this way; the user should get the message alone.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>
    /// Templates are bytes because a string could not hold the second case: 0xc3 opens a two-byte
    /// UTF-8 sequence, and the space after it cannot complete one.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenTemplates => new()
    {
        { "a component without type", """{ "root": { "name": "B", "components": [ { "Mass": 2 } ] } }"""u8.ToArray() },
        { "invalid UTF-8", [.. """{ "root": { "name": """u8, 0xc3, .. " } }"u8] },
        { "a zero mass", """{ "root": { "name": "B", "components": [ { "type": "Rigidbody", "Mass": 0 } ] } }"""u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates), DisableDiscoveryEnumeration = true)]
    public void Autoplay_TemplateThatFailsToLoad_IsLoggedNotSpawned_AndTheGameGoesOnToTheNextLevel(string damage, byte[] template)
    {
        var content = GameProcess.CopyOfFixture(Path.Combine(_dir, "content"));
        File.WriteAllBytes(Path.Combine(content, "Resources", "Collapsables", "CPIBuildings", "0T.json"), template);

        // The run has to outlast the wait before the autoplayer skips a level without a building,
        // and then still win the next one, hence far more frames than the default.
        var run = Play(content, frames: 2600);

        Assert.True(run.ExitCode == 0, $"{damage}: {run.Stderr}");
        var error = Assert.Single(run.Stderr.Split('\n'), l => l.Contains("CPIBuildings/0T.json", StringComparison.Ordinal));
        Assert.StartsWith("error: content error in Resources/Collapsables/CPIBuildings/0T.json", error);
        Assert.EndsWith("no building spawned for level 0", error);
        Assert.Contains("skipping it with N", run.Stderr);
        Assert.Matches(@"(?m)^level 1 1 Simple 1 win ", run.Stdout);
    }

    [Fact]
    public void CheckLevels_BuildingsThatFallWhateverIsCut_AreReportedAndFailTheCheck()
    {
        var run = GameProcess.Run("check-levels", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        // A wrong plan that wins fails the check just as a solution that loses would, so no row
        // here is ok although each solution wins.
        Assert.Equal(1, run.ExitCode);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[]
        {
            "check 0T Simple 1 solution=win wrong=win",
            "check 1 Simple 1 solution=win wrong=win",
            "check 0 Simple 1 solution=win wrong=win",
            "3 levels, 0 ok",
        }, lines);
        // Checking levels must not store progress in the player's data folder.
        Assert.False(File.Exists(Path.Combine(DataDir, "preferences.json")));
    }

    [Fact]
    public void CheckLevels_LevelsGivenToSeveralJobs_PrintTheSameRowsInTheOrderGiven()
    {
        // Counter 12 lies past the three fixture levels and gives building 0, whereas counter 0
        // gives 0T. Counter 0 is listed twice to show that a duplicate keeps its own row.
        var here = GameProcess.Run("check-levels", "--levels", "12,0,1,0", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        var shared = GameProcess.Run("check-levels", "--levels", "12,0,1,0", "--jobs", "2", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        Assert.Equal(1, shared.ExitCode);
        Assert.Equal(new[]
        {
            "check 0 Simple 1 solution=win wrong=win",
            "check 0T Simple 1 solution=win wrong=win",
            "check 1 Simple 1 solution=win wrong=win",
            "check 0T Simple 1 solution=win wrong=win",
            "4 levels, 0 ok",
        }, shared.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Two jobs can finish in any order, so equal output shows that the rows are put back in
        // the order asked for.
        Assert.Equal(here.Stdout, shared.Stdout);
        Assert.Equal(here.ExitCode, shared.ExitCode);
    }

    [Fact]
    public void Solve_BuildingsWithoutRopes_GetTheirRowsInLevelOrderAndAreEachAProblem()
    {
        var run = GameProcess.Run("check-levels", "--solve", "--jobs", "2", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        Assert.Equal(1, run.ExitCode);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // With no ropes there are no plans to try, so nothing is played and the fewest cuts and
        // the scene stay unknown, printed as - and ?.
        Assert.Equal(new[]
        {
            "solve 0T ? ropes=0 plans=0 win=0 fewest=- plan=0 fail=0 none=0",
            "solve 1 ? ropes=0 plans=0 win=0 fewest=- plan=0 fail=0 none=0",
            "solve 0 ? ropes=0 plans=0 win=0 fewest=- plan=0 fail=0 none=0",
            "campaign: 3 levels in 3 pairings of building and scene, 0 plays: 0 win, 0 fail, 0 none",
        }, lines[..4]);
        Assert.Contains("problem: \"1\" (counter 1, difficulty 0.00) has no ropes to cut", lines);
        Assert.Equal("3 levels solved, 3 problems", lines[^1]);
    }

    [Fact]
    public void UndecidedLevel_AutoplayerSkipsItAndCheckLevelsReportsNone()
    {
        // The first-play building stands still on its base: it never tips and never meets a structure.
        var content = GameProcess.CopyOfFixture(Path.Combine(_dir, "content"));
        var template = Path.Combine(content, "Resources", "Collapsables", "CPIBuildings", "0T.json");
        // The match takes the comma before the component too, so the JSON stays valid. It ends at
        // the first closing brace, which works only while the component holds no nested object;
        // the next assertion catches a pattern that no longer matches.
        File.WriteAllText(template, Regex.Replace(File.ReadAllText(template), @",\s*\{ ""type"": ""SimpleAnimation""[^}]*\}", ""));
        Assert.DoesNotContain("SimpleAnimation", File.ReadAllText(template));

        // At 60 frames a second this is 40 s: 30 s until the level counts as undecided, and the
        // rest to win the next one.
        var autoplay = Play(content, frames: 60 * 40);
        Assert.True(autoplay.ExitCode == 0, autoplay.Stderr);
        Assert.Contains("level \"0T\" is undecided after 30 s of game time; skipping it with N", autoplay.Stderr);
        Assert.Matches(@"^level 1 1 Simple 1 win ", autoplay.Stdout);

        var check = GameProcess.Run("check-levels", "--data-dir", DataDir, "--content-dir", content);
        Assert.Equal(1, check.ExitCode);
        // Contains on the split array compares whole lines, so the reason in brackets must match
        // exactly.
        Assert.Contains("check 0T Simple 1 solution=none(still hanging after 30 s, 0 ropes uncut) wrong=none(still hanging after 30 s, 0 ropes uncut)", check.Stdout.Split('\n'));
    }

    [Fact]
    public void SlowFrames_LogsEachFrameOverTheThreshold_WithWhatItCompiled_AndNoneUnderIt()
    {
        var run = GameProcess.Run("--headless", "--frames", "40", "--slow-frames", "0.001",
            "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var slow = Regex.Matches(run.Stderr, @"slow frame: scene ""[^""]+"" frame (\d+) after loading took [\d.]+ ms \(\d+ methods compiled");
        // The threshold is low enough for practically any frame to exceed it; asking for more than
        // 20 of the 40 leaves room for frames that are not reported.
        Assert.True(slow.Count > 20, run.Stderr);
        // Frames 0 and 1 after loading must be left out of the report even at this threshold.
        Assert.DoesNotContain(slow, m => m.Groups[1].Value is "0" or "1");
        Assert.Contains("frame stats over", run.Stderr);

        var none = GameProcess.Run("--headless", "--frames", "40", "--slow-frames", "100000",
            "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        Assert.DoesNotContain("slow frame:", none.Stderr);
    }

    [Fact]
    public void Start_WindowWithoutADisplay_SaysSoAndExitsWith1()
    {
        // A null value removes the variable, so the test also holds on a machine that has a
        // display.
        var run = GameProcess.Run(new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--frames", "5", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display", run.Stderr);
        Assert.Contains("--headless", run.Stderr);
    }

    [Fact]
    public void Start_DataDirThatIsAFile_SaysWhichFolderAndExitsWith1()
    {
        string file = Path.Combine(_dir, "not-a-folder");
        // A file already at that path keeps the game from making a folder there.
        File.WriteAllText(file, "");
        var run = GameProcess.Run("--headless", "--frames", "5", "--data-dir", file, "--content-dir", GameProcess.FixtureContent);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"cannot keep data in {file}", run.Stderr);
        Assert.Contains("--data-dir", run.Stderr);
    }

    /// <summary>
    /// The cases cover missing values, values that do not parse or are out of range, unknown flags,
    /// and flags given in the wrong mode: --jobs 4 is refused without check-levels, and --shadows
    /// off is refused with it.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--slow-frames", "0")]
    [InlineData("--slow-frames", "soon")]
    [InlineData("--seed")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--shadows", "maybe")]
    [InlineData("--multisampling")]
    [InlineData("--levels", "1,2")]
    [InlineData("check-levels", "--levels", "1,x")]
    [InlineData("--building")]
    [InlineData("--physics-threads", "-2")]
    [InlineData("--physics-threads", "many")]
    [InlineData("check-levels", "--shadows", "off")]
    [InlineData("check-levels", "--jobs", "0")]
    [InlineData("check-levels", "--jobs")]
    [InlineData("--jobs", "4")]
    [InlineData("--helper")]
    [InlineData("check-levels", "--helper", "--levels", "1")]
    [InlineData("--solve")]
    [InlineData("check-levels", "--helper", "--solve")]
    [InlineData("--audio-out")]
    [InlineData("check-levels", "--audio-out", "mix.wav")]
    [InlineData("--explain", "3")]
    [InlineData("check-levels", "--explain", "three")]
    [InlineData("check-levels", "--explain", "3", "--jobs", "2")]
    [InlineData("check-levels", "--wrong-cut")]
    [InlineData("check-levels", "--watch")]
    [InlineData("--watch", "--replay", "x.replay")]
    [InlineData("content-reference")]
    [InlineData("content-reference", "docs", "--headless")]
    public void Start_BadFlags_ExitWithUsage(params string[] args)
    {
        var run = GameProcess.Run(args);
        // 64 is the customary Unix exit code for wrong command line usage.
        Assert.Equal(64, run.ExitCode);
        Assert.Contains("usage: Topple", run.Stderr);
    }

    [Fact]
    public void AudioOut_IntoAFolderThatIsNotThere_SaysSoAndExitsWith1_LeavingNothingBehind()
    {
        string wav = Path.Combine(_dir, "missing", "mix.wav");
        var run = GameProcess.Run("--headless", "--frames", "5", "--audio-out", wav, "--data-dir", Path.Combine(_dir, "data"), "--content-dir", GameProcess.FixtureContent);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"--audio-out {wav}: cannot write there", run.Stderr);
        // The missing parent folder must be reported, not created.
        Assert.False(Directory.Exists(Path.GetDirectoryName(wav)));
    }

    [Fact]
    public void Start_BuildingThatDoesNotExist_SaysWhichAndExitsWithContentError()
    {
        var run = GameProcess.Run("--headless", "--frames", "5", "--building", "NoSuchTower", "--data-dir", DataDir, "--content-dir", GameProcess.FixtureContent);
        // An unknown building counts as a content error, so it exits with 2 like a malformed
        // scene.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("NoSuchTower", run.Stderr);
    }
}
