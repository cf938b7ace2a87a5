using System.Diagnostics;
using Topple.Game.Tools;
using Topple.Tests.EndToEnd;
using Xunit;
using static Topple.Game.Tools.CheckLevels;

namespace Topple.Tests.Game.Tools;

/// <summary>check-levels handing its plays to helper processes: stand-in helpers (shell scripts) that answer, die or lie,
/// and real helpers of the game on the fixture content.</summary>
public sealed class CheckLevelsInProcessesTests : GameTest
{
    /// <summary>
    /// Twelve plays: levels 0 to 5, each with its solution and then its wrong plan. The order
    /// matters where a test compares sequences.
    /// </summary>
    static readonly LevelPlay[] Plays = Enumerable.Range(0, 6).SelectMany(c => new[] { new LevelPlay(c, false), new LevelPlay(c, true) }).ToArray();

    // Answers every play, each after a pause that differs by level, so answers come back out of the order handed out.
    const string Answers = """while read c p; do sleep 0.0$(( (7 - c) % 4 )); printf 'play\t%s %s\twin\tt%s\t%s in a helper\n' "$c" "$p" "$c" "$p"; done""";

    // How each of three helpers behaves, and how many of the twelve plays the helpers answer between them.
    public static TheoryData<string, string, int> Helpers => new()
    {
        { "answers every play", Answers, 12 },
        { "talks before each answer", """while read c p; do echo "loading $c"; printf 'play\t%s %s\twin\tt%s\t%s in a helper\n' "$c" "$p" "$c" "$p"; done""", 12 },
        { "ends at once", "exit 3", 0 },
        { "answers one play, then ends", """read c p; printf 'play\t%s %s\twin\tt%s\t%s in a helper\n' "$c" "$p" "$c" "$p"; exit 1""", 3 },
        { "answers another play than asked", """while read c p; do printf 'play\t99 solution\twin\tt99\tsolution in a helper\n'; done""", 0 },
        { "answers with an outcome it made up", """while read c p; do printf 'play\t%s %s\tmaybe\tt%s\t%s in a helper\n' "$c" "$p" "$c" "$p"; done""", 0 },
    };

    /// <summary>
    /// Builds a new start info at each call. The script travels as one entry of the argument list,
    /// so its quotes and tabs reach sh -c untouched.
    /// </summary>
    static Func<ProcessStartInfo?> Shell(string script) => () =>
    {
        var start = new ProcessStartInfo("/bin/sh");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return start;
    };

    /// <summary>
    /// Differs from a helper's answer in two ways, so the tests can tell who ran a play: it ends in
    /// Fail instead of win, and its scene ends in "here" instead of "in a helper".
    /// </summary>
    static LevelRun Here(LevelPlay p) => new($"t{p.Counter}", $"{p.Plan} here", Outcome.Fail, 0, 0);

    /// <summary>
    /// Runs each script in three helpers at once. An answer counts only if it names the play that
    /// was asked and a known outcome; other lines, such as "loading 2", are skipped. Plays left
    /// without an answer fall to the callback.
    /// </summary>
    [Theory]
    [MemberData(nameof(Helpers))]
    public void Play_EveryPlayGetsItsOwnRun_WhateverTheHelpersDo(string helper, string script, int answeredByHelpers)
    {
        var playedHere = new List<LevelPlay>();
        Dictionary<LevelPlay, LevelRun> runs;
        using (var helpers = CheckLevelsInProcesses.Start(3, Shell(script)))
            runs = helpers.Play(Plays, p => { playedHere.Add(p); return Here(p); });

        // Sorted on both sides because the dictionary promises no order; this still catches a
        // missing or an extra play.
        Assert.Equal(Plays.OrderBy(p => p.ToString()), runs.Keys.OrderBy(p => p.ToString()));
        foreach (var (play, run) in runs)
        {
            // Template and scene repeat the counter and plan, so an answer filed under the wrong
            // play shows here. Level 4's wrong plan must give "t4" and a scene that starts with
            // "wrong ".
            Assert.True(run.Template == $"t{play.Counter}" && run.Scene.StartsWith(play.Plan + " ", StringComparison.Ordinal), $"{helper}: {play} got {run}");
            bool fromHelper = run.Scene.EndsWith(" in a helper", StringComparison.Ordinal);
            Assert.Equal(fromHelper ? Outcome.Win : Outcome.Fail, run.Outcome);
            Assert.Equal(!fromHelper, playedHere.Contains(play));
        }
        Assert.Equal(playedHere.Count, playedHere.Distinct().Count());
        // With helpers that answer one play and end, three helpers give 3 answers, so 12 - 3 = 9
        // plays must run here.
        Assert.Equal(Plays.Length - answeredByHelpers, playedHere.Count);
    }

    [Fact]
    public void Play_HelpersThatCannotBeStarted_LeaveEveryPlayToThisProcess()
    {
        var playedHere = new List<LevelPlay>();
        using (var helpers = CheckLevelsInProcesses.Start(2, () => new ProcessStartInfo(Path.Combine(Path.GetTempPath(), "no-such-helper"))))
            Assert.Equal(Plays.Length, helpers.Play(Plays, p => { playedHere.Add(p); return Here(p); }).Count);
        // Compared unsorted: with no helper at all, the callback gets the plays in the order they
        // were passed in.
        Assert.Equal(Plays, playedHere);
        Assert.Contains(Log.Lines, l => l.Contains("could not start a helper process", StringComparison.Ordinal));
    }

    [Fact]
    public void Serve_AnswersEachPlayItReads()
    {
        ComponentRegistry.Register(typeof(CheckLevels).Assembly);
        var output = new StringWriter();
        // The fixture's buildings have no ropes: a tear play tears nothing, and its building tips over all the same.
        Assert.Equal(0, CheckLevels.Serve(GameProcess.FixtureContent, 3, new StringReader("1 solution\n0 wrong\n1 tear 01\n"), output));
        Assert.Equal(new[] { "play\t1 solution\twin\t1\tSimple 1", "play\t0 wrong\twin\t0T\tSimple 1", "play\t1 tear 01\twin\t1\tSimple 1" },
            output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("1 maybe")]
    [InlineData("1 tear")]
    [InlineData("1 tear 000")]
    [InlineData("1 tear 012")]
    [InlineData("1 tear 1 1")]
    [InlineData("1 wrong 1")]
    public void Serve_StopsAtALineThatIsNotAPlay(string line)
    {
        ComponentRegistry.Register(typeof(CheckLevels).Assembly);
        ExpectError($"\"{line}\" is not a play");
        var refused = new StringWriter();
        Assert.Equal(2, CheckLevels.Serve(GameProcess.FixtureContent, 3, new StringReader(line + "\n0 wrong\n"), refused));
        Assert.Equal("", refused.ToString());

        // Endless input without a line end (a device): refused after a few hundred characters, not read until memory runs out.
        ExpectError("a line of more than 256 characters is not a play");
        var endless = new EndlessInput();
        Assert.Equal(2, CheckLevels.Serve(GameProcess.FixtureContent, 3, endless, refused));
        Assert.True(endless.CharactersRead < 1000, $"{endless.CharactersRead} characters read");
    }

    /// <summary>Zero characters for ever, as from /dev/zero; gives up loudly past a megabyte, so a reader that reads it whole fails fast.</summary>
    sealed class EndlessInput : TextReader
    {
        public int CharactersRead { get; private set; }

        public override int Peek() => 0;

        public override int Read()
        {
            if (++CharactersRead > 1 << 20) throw new InvalidOperationException("read a megabyte of a line without an end");
            return 0;
        }
    }

    [Fact]
    public void Run_HelpersOfTheGameThatEndDuringAPlay_StillPrintEveryRowInLevelOrder()
    {
        ComponentRegistry.Register(typeof(CheckLevels).Assembly);
        var data = Directory.CreateTempSubdirectory("topple-helper-").FullName;
        // The game as a helper whose input ends before the play it was handed reaches it: it ends without an answer.
        var game = string.Join(' ', new[] { "dotnet", Path.Combine(AppContext.BaseDirectory, "Topple.dll"), "check-levels", "--helper",
            "--content-dir", GameProcess.FixtureContent, "--seed", "3", "--data-dir", data }.Select(a => $"'{a}'"));
        // A pipeline's exit status is that of its last command, so the exit code 0 in the warning
        // below is the game's own, from input that ended normally.
        var dying = Shell($"head -n 0 | {game}");
        var output = new StringWriter();
        var warnings = new List<string>();
        // Locked because log lines may be written from more than one thread while helpers run.
        Action<string> note = l => { lock (warnings) warnings.Add(l); };
        Log.LineWritten += note;

        int code = CheckLevels.Run(GameProcess.FixtureContent, 3, output, [12, 0, 1], jobs: 2, helperStart: dying);
        // The event is static, so a handler left on it would go on collecting lines from later
        // tests.
        Log.LineWritten -= note;

        // Rows follow the order of the list passed in: counter 12 gives template "0", counter 0
        // gives "0T", counter 1 gives "1". In the fixture the wrong plan wins too, so no level is
        // ok and the code is 1.
        Assert.Equal(1, code);
        Assert.Equal(new[]
        {
            "check 0 Simple 1 solution=win wrong=win",
            "check 0T Simple 1 solution=win wrong=win",
            "check 1 Simple 1 solution=win wrong=win",
            "3 levels, 0 ok",
        }, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(warnings, l => l.Contains("a helper process ended with exit code 0 during the play", StringComparison.Ordinal));
        Directory.Delete(data, recursive: true);
    }
}
