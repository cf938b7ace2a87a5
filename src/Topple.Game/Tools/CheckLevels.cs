using Topple.Game.SaveData;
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
    // Start screen, cut and end screen fit well inside this; a level that never starts counts as undecided.
    const int MaxFramesPerRun = 60 * 60;

    // After the verdict the burst goes on; the crowd figures are read once it has had time to land.
    const float SettleSeconds = 2f;

    internal enum Outcome { Win, Fail, None }

    /// <summary>One headless play of a level: its template, scene, outcome and what happened to the crowds.</summary>
    internal readonly record struct LevelRun(string Template, string Scene, Outcome Outcome, int Deaths, int Threatened);

    /// <summary>
    /// Play the levels and print a row each, in level order, then the summary. <paramref name="only"/> limits the run
    /// to those level counters, in that order; with more than one worker the levels are played by that many
    /// processes of this game at once.
    /// </summary>
    public static int Run(string contentRoot, int seed, TextWriter output, IReadOnlyList<int>? only = null, int workers = 1, string? dataDir = null)
    {
        var (names, sceneCount) = LevelNames(contentRoot);
        if (names.Length == 0)
        {
            output.WriteLine("check-levels: no LevelSpawner with level names in the start-up scene or the first theme scene");
            return 1;
        }
        var cases = only?.ToList() ?? Cases(names, sceneCount);
        var rows = workers > 1 && cases.Count > 1
            ? CheckLevelsInProcesses.Play(cases, workers, contentRoot, seed, dataDir)
            : new Dictionary<int, string>();
        int ok = 0;
        foreach (int counter in cases)
        {
            if (!rows.TryGetValue(counter, out var row)) row = Check(contentRoot, seed, counter);
            if (Good(row)) ok++;
            output.WriteLine(row);
        }
        output.WriteLine($"{cases.Count} levels, {ok} ok");
        Reset();
        return ok == cases.Count ? 0 : 1;
    }

    static readonly System.Text.RegularExpressions.Regex Verdicts = new(@" solution=(\w+) wrong=(\w+)");

    /// <summary>Whether a row says the solution wins and the wrong plan does not (rows from other processes are read back).</summary>
    static bool Good(string row) => Verdicts.Match(row) is { Success: true } m && m.Groups[1].Value == "win" && m.Groups[2].Value != "win";

    /// <summary>One level's row: its solution and its wrong plan, each played in a clean game.</summary>
    static string Check(string contentRoot, int seed, int counter)
    {
        var (template, scene, solution, _, _) = Play(contentRoot, seed, counter, wrongPlan: false);
        var wrong = Play(contentRoot, seed, counter, wrongPlan: true).Outcome;
        return $"check {template} {scene} solution={Word(solution)} wrong={Word(wrong)}";
    }

    /// <summary>The level counters that check-levels plays on this content: every pairing of building and scene.</summary>
    internal static List<int> Counters(string contentRoot)
    {
        var (names, sceneCount) = LevelNames(contentRoot);
        return Cases(names, sceneCount);
    }

    /// <summary>
    /// The counters to play: the first counter of every pairing of building and theme scene that the rotation
    /// reaches, in a scene the content has. The names repeat every N levels and the scenes every
    /// <see cref="LevelSave.ScenesCycle"/>, so the pairings repeat from their least common multiple on; the
    /// counter that ends the cycle comes back to the first name, which there plays as "0" instead of "0T".
    /// </summary>
    static List<int> Cases(string[] names, int sceneCount)
    {
        int cycle = names.Length / (int)System.Numerics.BigInteger.GreatestCommonDivisor(names.Length, LevelSave.ScenesCycle) * LevelSave.ScenesCycle;
        var seen = new HashSet<(string Name, int Scene)>();
        var counters = new List<int>();
        for (int counter = 0; counter <= cycle; counter++)
        {
            int scene = LevelSave.ThemeSceneOf(counter);
            string name = names[counter % names.Length];
            if (counter % names.Length == 0 && name is "0" or "0T") name = counter == 0 ? "0T" : "0";
            if (scene < sceneCount && seen.Add((name, scene))) counters.Add(counter);
        }
        return counters;
    }

    static string Word(Outcome o) => o switch { Outcome.Win => "win", Outcome.Fail => "fail", _ => "none" };

    static void Reset()
    {
        EngineState.Reset();
        GameStatics.Reset();
    }

    /// <summary>Start a clean game on the content, with an in-memory store (the player's progress is never touched).</summary>
    static GameLoop Boot(string contentRoot, int seed)
    {
        Reset();
        Content.Install(contentRoot);
        GameRandom.Init(seed);
        return HeadlessHost.CreateLoop();
    }

    static (string[] Names, int SceneCount) LevelNames(string contentRoot)
    {
        Boot(contentRoot, 0);
        int sceneCount = SceneManager.SceneCount;
        SceneManager.LoadSceneNow(0);
        if (LevelSpawner.Instance == null && sceneCount > 1) SceneManager.LoadSceneNow(1);
        var names = LevelSpawner.Instance?.LevelNames.ToArray() ?? Array.Empty<string>();
        Reset();
        return (names, sceneCount);
    }

    /// <summary>
    /// Play the level at a counter with its solution (or its wrong plan) in a clean game; the crowd is read
    /// <paramref name="settleSeconds"/> after the verdict.
    /// </summary>
    internal static LevelRun Play(string contentRoot, int seed, int counter, bool wrongPlan, float settleSeconds = SettleSeconds)
    {
        var loop = Boot(contentRoot, seed);
        LevelSave.Level = counter;
        // A player meets the first-play tutorial on the first level only; its overview would aim every later cut
        // from another camera.
        if (counter > 0) Preferences.SetInt(TutorialCanvas.TutorialSkipKey, 1);
        using var reporter = new LevelReporter(null);
        var script = new ScriptedInput();
        Input.Source = script;
        var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
        player.GameObject.DontDestroyOnLoad();
        player.Script = script;
        player.GiveUpSeconds = null;
        if (wrongPlan) player.Plan = LevelPlans.Wrong;
        // The crowd is read in the scene of the verdict, however long the burst is given.
        player.StayAtEnd = true;

        SceneManager.LoadSceneNow(0);
        HeadlessHost.Run(loop, MaxFramesPerRun, () =>
            reporter.Results.Count > 0 || (reporter.Started && Time.GameTime - reporter.StartedAt > UndecidedAfterSeconds));
        // Named at the verdict: the end screen may lead on to another level while the burst settles.
        string template = LevelSpawner.Instance?.SpawnedName ?? "?";
        string scene = SceneManager.ActiveScene.Name;
        if (reporter.Results.Count > 0)
        {
            float until = Time.GameTime + settleSeconds;
            HeadlessHost.Run(loop, MaxFramesPerRun, () => Time.GameTime >= until || !reporter.Pending);
        }
        reporter.Flush();
        if (reporter.Results.Count == 0) return new LevelRun(template, scene, Outcome.None, 0, 0);
        var r = reporter.Results[0];
        return new LevelRun(template, scene, r.Success ? Outcome.Win : Outcome.Fail, r.Deaths, r.Threatened);
    }
}
