using System.Diagnostics;
using System.Globalization;
using Topple.Game.Ropes;
using Topple.Game.SaveData;
using Topple.Game.SceneManagement;
using Topple.Game.Spawners;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game.Tools;

/// <summary>
/// Plays every level headless, once with its solution and once with its wrong plan, and reports whether the
/// solution wins and the wrong plan does not.
/// </summary>
internal static class CheckLevels
{
    const float UndecidedAfterSeconds = 30f;
    // A tear play's building that has swung no farther for this long hangs on for good (see SwingWatch).
    const float SwingGiveUpSeconds = 1.5f;
    // Start screen, cut and end screen fit well inside this; a level that never starts counts as undecided.
    const int MaxFramesPerRun = 60 * 60;

    // After the verdict the burst goes on; the crowd figures are read once it has had time to land.
    const float SettleSeconds = 2f;

    internal enum Outcome { Win, Fail, None }

    /// <summary>
    /// One headless play of a level: its template, scene, outcome and the figures of its level line (what happened to
    /// the crowds, the machines and the sea; all 0 when the level was not decided), and why a play that did not win
    /// ended as it did (<c>hit "Planter" at 2.1 s</c>; empty for a win).
    /// </summary>
    internal readonly record struct LevelRun(string Template, string Scene, Outcome Outcome, int Deaths = 0, int Threatened = 0,
        int Ran = 0, int Swallowed = 0, int Waited = 0, int Drowned = 0, string Why = "")
    {
        /// <summary>The outcome as a row shows it: <c>win</c>, or <c>fail</c> or <c>none</c> with why in brackets.</summary>
        public string Said => Why.Length > 0 && Outcome != Outcome.Win ? $"{Word(Outcome)}({Why})" : Word(Outcome);
    }

    /// <summary>
    /// One play of a level: its counter, and whether the wrong plan is cut instead of the solution; or, with
    /// <paramref name="Torn"/>, a set of ropes torn at once, one character per rope of the building's list, '1' torn.
    /// </summary>
    internal readonly record struct LevelPlay(int Counter, bool WrongPlan, string? Torn = null)
    {
        public string Plan => Torn != null ? "tear " + Torn : WrongPlan ? "wrong" : "solution";

        /// <summary>The places in the building's rope list of the ropes a tear play tears; null for a planned play.</summary>
        public IReadOnlyList<int>? TornPlaces => Torn?.Select((c, i) => (c, i)).Where(x => x.c == '1').Select(x => x.i).ToArray();

        public override string ToString() => $"{Counter} {Plan}";

        /// <summary>A play as a helper reads it (<c>&lt;counter&gt; solution|wrong|tear &lt;0 and 1 per rope&gt;</c>); null when the line is not one.</summary>
        public static LevelPlay? Parse(string line)
        {
            var parts = line.Split(' ');
            if (parts.Length is < 2 or > 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int counter)) return null;
            if (parts.Length == 3)
                return parts[1] == "tear" && IsRopeSet(parts[2]) ? new LevelPlay(counter, false, parts[2]) : null;
            return parts[1] switch { "solution" => new LevelPlay(counter, false), "wrong" => new LevelPlay(counter, true), _ => null };
        }

        static bool IsRopeSet(string torn) => torn.Length is > 0 and <= MaxRopes && torn.All(c => c is '0' or '1') && torn.Contains('1');
    }

    /// <summary>The most ropes a tear play names; a building has a handful.</summary>
    internal const int MaxRopes = 64;

    /// <summary>
    /// Play the levels and print a row each, in level order, then the summary. <paramref name="only"/> limits the run
    /// to those level counters, in that order. With more than one job, that many helper processes (this game itself
    /// unless <paramref name="helperStart"/> says otherwise) play them, each taking the next play as it finishes one.
    /// </summary>
    public static int Run(string contentRoot, int seed, TextWriter output, IReadOnlyList<int>? only = null, int jobs = 1, string? dataDir = null,
        Func<ProcessStartInfo?>? helperStart = null)
    {
        // The helpers boot while this process reads the level list.
        using var helpers = StartHelpers(jobs, contentRoot, seed, dataDir, helperStart);
        var (names, sceneCount) = LevelNames(contentRoot);
        if (names.Length == 0)
        {
            output.WriteLine(NoLevelNames);
            return 1;
        }
        var cases = only?.ToList() ?? Cases(names, sceneCount);
        var plays = cases.Distinct().SelectMany(c => new[] { new LevelPlay(c, false), new LevelPlay(c, true) }).ToList();
        LevelRun PlayHere(LevelPlay p) => Play(contentRoot, seed, p, settleSeconds: 0);
        var runs = helpers != null ? helpers.Play(plays, PlayHere) : plays.ToDictionary(p => p, PlayHere);
        int ok = 0;
        foreach (int counter in cases)
        {
            var solution = runs[new LevelPlay(counter, false)];
            var wrong = runs[new LevelPlay(counter, true)];
            if (solution.Outcome == Outcome.Win && wrong.Outcome != Outcome.Win) ok++;
            output.WriteLine($"check {solution.Template} {solution.Scene} solution={solution.Said} wrong={wrong.Said}");
        }
        output.WriteLine($"{cases.Count} levels, {ok} ok");
        Reset();
        return ok == cases.Count ? 0 : 1;
    }

    /// <summary>
    /// Play one level with its solution (or its wrong plan) and print its timeline, its outcome as a row says it and its
    /// level line; exit 0 when the plan did what it should (the solution wins, the wrong plan does not).
    /// </summary>
    public static int Explain(string contentRoot, int seed, int counter, bool wrongPlan, TextWriter output)
    {
        var play = new LevelPlay(counter, wrongPlan);
        output.WriteLine($"explain {play}");
        LevelRun run;
        using (var timeline = new PlayTimeline(output))
        {
            run = Play(contentRoot, seed, play, timeline: timeline);
            timeline.Finish(run);
        }
        Reset();
        return (run.Outcome == Outcome.Win) != wrongPlan ? 0 : 1;
    }

    internal const string NoLevelNames = "check-levels: no LevelSpawner with level names in the start-up scene or the first theme scene";

    /// <summary>With more than one job, that many helper processes: this game itself unless <paramref name="helperStart"/> says otherwise.</summary>
    internal static CheckLevelsInProcesses? StartHelpers(int jobs, string contentRoot, int seed, string? dataDir, Func<ProcessStartInfo?>? helperStart) =>
        jobs > 1 ? CheckLevelsInProcesses.Start(jobs, helperStart ?? (() => CheckLevelsInProcesses.SelfStart(contentRoot, seed, dataDir))) : null;

    /// <summary>
    /// A helper of another check-levels: reads plays from <paramref name="input"/>, one a line, and answers each with
    /// one line on <paramref name="output"/>; ends with 0 when the input ends, or with 2 at a line that is not a play
    /// (also one longer than <see cref="MaxPlayLine"/>, which is refused before it is read whole).
    /// </summary>
    public static int Serve(string contentRoot, int seed, TextReader input, TextWriter output)
    {
        // Boots the content and loads the first scenes (compiling their code) while the first play is on its way.
        LevelNames(contentRoot);
        while (ReadPlayLine(input) is { } line)
        {
            if (line.Length > MaxPlayLine)
            {
                Log.Error($"check-levels: a line of more than {MaxPlayLine} characters is not a play; a helper reads <counter> solution|wrong, one a line");
                return 2;
            }
            if (LevelPlay.Parse(line) is not { } play)
            {
                Log.Error($"check-levels: \"{line}\" is not a play; a helper reads <counter> solution|wrong|tear <0 or 1 per rope>, one a line");
                return 2;
            }
            output.WriteLine(Answer(play, Play(contentRoot, seed, play, settleSeconds: 0)));
            output.Flush();
        }
        Reset();
        return 0;
    }

    /// <summary>The longest line a helper reads; a play is a few dozen characters.</summary>
    internal const int MaxPlayLine = 256;

    /// <summary>
    /// The next line of <paramref name="input"/> without its end (<c>\n</c> or <c>\r\n</c>), null at the end of the input;
    /// reading stops one character past <see cref="MaxPlayLine"/>, so endless input (a device, a runaway writer) costs no memory.
    /// </summary>
    static string? ReadPlayLine(TextReader input)
    {
        var line = new System.Text.StringBuilder();
        int c;
        while (line.Length <= MaxPlayLine && (c = input.Read()) != '\n')
        {
            if (c < 0) return line.Length > 0 ? line.ToString() : null;
            line.Append((char)c);
        }
        if (line.Length > 0 && line[^1] == '\r') line.Length--;
        return line.ToString();
    }

    /// <summary>A helper's answer to a play; tabs apart, as scene names have spaces, with why at the end when there is a why.</summary>
    internal static string Answer(LevelPlay play, LevelRun run) =>
        $"play\t{play}\t{Word(run.Outcome)}\t{run.Template}\t{run.Scene}{(run.Why.Length > 0 ? "\t" + OneLine(run.Why) : "")}";

    /// <summary>The run in a helper's answer to <paramref name="play"/>; null when the line answers anything else.</summary>
    internal static LevelRun? ParseAnswer(string line, LevelPlay play)
    {
        var parts = line.Split('\t');
        if (parts.Length is not (5 or 6) || parts[0] != "play" || parts[1] != play.ToString()) return null;
        Outcome? outcome = parts[2] switch { "win" => Outcome.Win, "fail" => Outcome.Fail, "none" => Outcome.None, _ => null };
        return outcome is { } o ? new LevelRun(parts[3], parts[4], o, Why: parts.Length == 6 ? parts[5] : "") : null;
    }

    static string OneLine(string text) => string.Join(' ', text.Split(['\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// The counters to play: the first counter of every pairing of building and theme scene that the rotation
    /// reaches, in a scene the content has. The names repeat every N levels and the scenes every
    /// <see cref="LevelSave.ScenesCycle"/>, so the pairings repeat from their least common multiple on; the
    /// counter that ends the cycle comes back to the first name, which there plays as "0" instead of "0T".
    /// </summary>
    internal static List<int> Cases(string[] names, int sceneCount)
    {
        int cycle = names.Length / (int)System.Numerics.BigInteger.GreatestCommonDivisor(names.Length, LevelSave.ScenesCycle) * LevelSave.ScenesCycle;
        var seen = new HashSet<(string Name, int Scene)>();
        var counters = new List<int>();
        for (int counter = 0; counter <= cycle; counter++)
        {
            int scene = LevelSave.ThemeSceneOf(counter);
            if (scene < sceneCount && seen.Add((NameAt(names, counter), scene))) counters.Add(counter);
        }
        return counters;
    }

    /// <summary>The template a counter spawns: the names repeat, and the first plays as "0T" at counter 0 and as "0" after.</summary>
    internal static string NameAt(string[] names, int counter)
    {
        string name = names[counter % names.Length];
        if (counter % names.Length == 0 && name is "0" or "0T") name = counter == 0 ? "0T" : "0";
        return name;
    }

    internal static string Word(Outcome o) => o switch { Outcome.Win => "win", Outcome.Fail => "fail", _ => "none" };

    internal static void Reset(bool keepParsedContent = false)
    {
        EngineState.Reset(keepParsedContent);
        GameStatics.Reset();
    }

    /// <summary>
    /// Start a clean game on the content, with an in-memory store (the player's progress is never touched). The content's
    /// files are parsed once per process: reading a theme scene took a quarter of a play.
    /// </summary>
    internal static GameLoop Boot(string contentRoot, int seed)
    {
        Reset(keepParsedContent: true);
        Content.Install(contentRoot);
        FreshLevelStart.Start(seed);
        return HeadlessHost.CreateLoop();
    }

    internal static (string[] Names, int SceneCount) LevelNames(string contentRoot)
    {
        Boot(contentRoot, 0);
        int sceneCount = SceneManager.SceneCount;
        SceneManager.LoadSceneNow(0);
        if (LevelSpawner.Instance == null && sceneCount > 1) SceneManager.LoadSceneNow(1);
        var names = LevelSpawner.Instance?.LevelNames.ToArray() ?? Array.Empty<string>();
        Reset(keepParsedContent: true);
        return (names, sceneCount);
    }

    /// <summary>
    /// Play the level at a counter with its solution (or its wrong plan) in a clean game; the crowd is read
    /// <paramref name="settleSeconds"/> after the verdict (at the verdict with 0, where only the outcome counts).
    /// </summary>
    internal static LevelRun Play(string contentRoot, int seed, int counter, bool wrongPlan, float settleSeconds = SettleSeconds) =>
        Play(contentRoot, seed, new LevelPlay(counter, wrongPlan), settleSeconds);

    /// <summary>
    /// Play a level in a clean game. A tear play always has the tutorial seen and tears its ropes at the moment the
    /// built-in player would cut; it is undecided as soon as the building has hung still for a while after that.
    /// <paramref name="timeline"/>, when given, hears every frame of the play and of the settling after it.
    /// </summary>
    internal static LevelRun Play(string contentRoot, int seed, LevelPlay play, float settleSeconds = SettleSeconds, PlayTimeline? timeline = null)
    {
        var loop = Boot(contentRoot, seed);
        // Nothing hears a check: making each scene's theme took a sixth of a helper's processor time.
        Topple.Game.Music.MusicPlayer.MakesThemes = false;
        LevelSave.Level = play.Counter;
        // A player meets the first-play tutorial on the first level only; its overview would aim every later cut
        // from another camera.
        if (play.Counter > 0 || play.Torn != null) Preferences.SetInt(TutorialCanvas.TutorialSkipKey, 1);
        using var reporter = new LevelReporter(null);
        var script = new ScriptedInput();
        Input.Source = script;
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        player.GameObject.DontDestroyOnLoad();
        player.Script = script;
        player.GiveUpSeconds = null;
        if (play.WrongPlan) player.Plan = LevelPlans.Wrong;
        player.TearAtOnce = play.TornPlaces;
        // The crowd is read in the scene of the verdict, however long the burst is given.
        player.StayAtEnd = true;
        var swing = play.Torn != null ? new SwingWatch(SwingGiveUpSeconds) : null;
        // The first error of the play is why a level without a building has none.
        string? firstError = null;
        Action<string> noteError = line => firstError ??= line.StartsWith("error: ", StringComparison.Ordinal) ? line["error: ".Length..] : null;
        Log.LineWritten += noteError;
        timeline?.Watch(reporter, player);

        try
        {
            SceneManager.LoadSceneNow(0);
            HeadlessHost.Run(loop, MaxFramesPerRun, () =>
            {
                timeline?.Frame();
                return reporter.Results.Count > 0 || (reporter.Started && Time.GameTime - reporter.StartedAt > UndecidedAfterSeconds)
                    || (swing != null && player.HasCut && swing.GaveUp(player.Collapser));
            });
            // Named at the verdict: the end screen may lead on to another level while the burst settles.
            string template = LevelSpawner.Instance?.SpawnedName ?? "?";
            string scene = SceneManager.ActiveScene.Name;
            string why = Why(reporter, player, firstError);
            if (reporter.Results.Count > 0 && settleSeconds > 0)
            {
                float until = Time.GameTime + settleSeconds;
                HeadlessHost.Run(loop, MaxFramesPerRun, () =>
                {
                    timeline?.Frame();
                    return Time.GameTime >= until || !reporter.Pending;
                });
            }
            reporter.Flush();
            if (reporter.Results.Count == 0) return new LevelRun(template, scene, Outcome.None, Why: why);
            var r = reporter.Results[0];
            return new LevelRun(template, scene, r.Success ? Outcome.Win : Outcome.Fail, r.Deaths, r.Threatened, r.Ran, r.Swallowed, r.Waited, r.Drowned,
                r.Success ? "" : why);
        }
        finally
        {
            Log.LineWritten -= noteError;
        }
    }

    /// <summary>
    /// Why a play that did not win ended as it did: what the building hit and when, or that it was never built, never
    /// started or still hangs, with what kept the plan from being cut as written.
    /// </summary>
    static string Why(LevelReporter reporter, Autoplayer player, string? firstError)
    {
        var building = player.Building;
        if (building == null || building.GameObject.IsDestroyed) return firstError ?? "no building spawned";
        string what;
        if (reporter.Results.Count > 0)
        {
            var result = reporter.Results[0];
            if (result.Success) return "";
            var struck = player.Collapser?.Struck;
            what = string.Create(CultureInfo.InvariantCulture, $"{(struck != null ? $"hit \"{struck.GameObject.Name}\" " : "")}at {result.Seconds:0.0} s");
        }
        else if (!reporter.Started) what = "the start screen was never tapped";
        else
        {
            var ropes = Autoplayer.RopesOf(building);
            var cut = building.GameObject.GetComponentInChildren<RopeCutter>()?.CuttedRopes;
            int uncut = ropes.Count(r => cut == null || !cut.Contains(r));
            what = string.Create(CultureInfo.InvariantCulture, $"still hanging after {Time.GameTime - reporter.StartedAt:0.#} s, {uncut} rope{(uncut == 1 ? "" : "s")} uncut");
        }
        return string.Join("; ", player.Notes.Prepend(what));
    }
}
