using System.Diagnostics;
using Topple.Game.Spawners;
using static Topple.Game.Tools.CheckLevels;

namespace Topple.Game.Tools;

/// <summary>
/// check-levels --solve: plays every non-empty set of each level's ropes, torn at once at the moment the built-in player
/// cuts (tutorial seen), on the same helpers as the check, and prints one row per level in level order, then the
/// campaign's figures (see <see cref="CampaignReport"/>).
/// </summary>
internal static class LevelSolver
{
    /// <summary>
    /// A building's ropes as the solver tears them: their paths in the building's rope list order, which of them the
    /// written solution cuts, and why it cuts more than the fewest that win, when the template says.
    /// </summary>
    internal sealed record LevelRopes(string Template, IReadOnlyList<string> Paths, IReadOnlyList<int> Solution, string? LongerSolution = null);

    /// <summary>
    /// Solve the levels and print the rows and figures. Without <paramref name="only"/> every level is solved in the
    /// first scene the rotation brings it to (its row), played again in every other scene it comes round to (for the
    /// report of plans whose outcome depends on the scene), and the campaign's curve is checked; with it, just those
    /// counters. Returns 1 when the report names a problem.
    /// </summary>
    public static int Run(string contentRoot, int seed, TextWriter output, IReadOnlyList<int>? only = null, int jobs = 1, string? dataDir = null,
        Func<ProcessStartInfo?>? helperStart = null)
    {
        using var helpers = StartHelpers(jobs, contentRoot, seed, dataDir, helperStart);
        var (names, sceneCount) = LevelNames(contentRoot);
        if (names.Length == 0)
        {
            output.WriteLine(NoLevelNames);
            return 1;
        }
        List<int> rows, otherScenes;
        if (only != null) (rows, otherScenes) = (only.Distinct().ToList(), []);
        else
        {
            var cases = Cases(names, sceneCount);
            var firsts = new HashSet<string>(StringComparer.Ordinal);
            rows = cases.Where(c => firsts.Add(NameAt(names, c))).ToList();
            otherScenes = cases.Except(rows).ToList();
        }
        var counters = rows.Concat(otherScenes).ToList();
        var ropes = Survey(contentRoot, counters.Select(c => NameAt(names, c)).Distinct());
        var plans = ropes.Values.ToDictionary(r => r.Template, r => CutPlans.For(r.Paths.Count, r.Solution, r.Template), StringComparer.Ordinal);
        LevelRun PlayHere(LevelPlay p) => Play(contentRoot, seed, p, settleSeconds: 0);
        Dictionary<LevelPlay, LevelRun> PlayAll(List<LevelPlay> plays) => helpers != null ? helpers.Play(plays, PlayHere) : plays.ToDictionary(p => p, PlayHere);

        var runs = PlayAll(rows.SelectMany(c => plans[NameAt(names, c)].Plans.Select(p => new LevelPlay(c, false, p))).ToList());
        // In its other scenes a building is played only with the sets that did not leave it hanging in its first: hanging
        // on in its ropes it touched nothing, and the scenes differ only in what stands around it.
        var firstCounter = rows.GroupBy(c => NameAt(names, c)).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var elsewhere = otherScenes.SelectMany(c => plans[NameAt(names, c)].Plans
            .Where(p => runs[new LevelPlay(firstCounter[NameAt(names, c)], false, p)].Outcome != Outcome.None)
            .Select(p => new LevelPlay(c, false, p))).ToList();
        foreach (var (play, run) in PlayAll(elsewhere)) runs[play] = run;

        var solved = new List<SolvedLevel>();
        foreach (int counter in rows)
        {
            var level = ropes[NameAt(names, counter)];
            var (levelPlans, sampled) = plans[level.Template];
            var outcomes = levelPlans.Select(p => runs[new LevelPlay(counter, false, p)]).ToList();
            var wins = levelPlans.Where((p, i) => outcomes[i].Outcome == Outcome.Win).ToList();
            var row = new SolvedLevel(counter, level.Template, outcomes.FirstOrDefault().Scene ?? "?", level.Paths.Count, levelPlans.Count, wins.Count,
                wins.Count > 0 ? wins.Min(CutPlans.Cuts) : null, level.Solution.Count,
                outcomes.Count(o => o.Outcome == Outcome.Fail), outcomes.Count(o => o.Outcome == Outcome.None),
                sampled ? CutPlans.AllSets(level.Paths.Count) : null);
            solved.Add(row);
            output.WriteLine(row.Row);
        }
        var report = new CampaignReport(solved, ropes, counter => NameAt(names, counter),
            (counter, plan) => runs.TryGetValue(new LevelPlay(counter, false, plan), out var run) ? run : null,
            plans.ToDictionary(p => p.Key, p => p.Value.Plans, StringComparer.Ordinal), names.Length);
        int problems = report.Write(output, counters, wholeCampaign: only == null);
        Reset();
        return problems == 0 ? 0 : 1;
    }

    /// <summary>Each template's ropes, read from a copy of it spawned in a clean game.</summary>
    static Dictionary<string, LevelRopes> Survey(string contentRoot, IEnumerable<string> templates)
    {
        Boot(contentRoot, 0);
        SceneManager.LoadSceneNow(0);
        var found = new Dictionary<string, LevelRopes>(StringComparer.Ordinal);
        foreach (var name in templates)
        {
            var template = Resources.Load(LevelSpawner.TemplateFolder + name);
            if (template == null)
            {
                found[name] = new LevelRopes(name, [], []);
                continue;
            }
            var building = template.Instantiate();
            var paths = Autoplayer.RopesOf(building.Transform).Select(r => Autoplayer.PathOf(building.Transform, r.Transform)).ToList();
            var solution = LevelPlans.Solution(template).Select(p => paths.IndexOf(p)).Where(i => i >= 0).Distinct().Order().ToList();
            found[name] = new LevelRopes(name, paths, solution, LevelPlans.LongerSolution(template));
            building.Destroy();
        }
        Reset(keepParsedContent: true);
        return found;
    }
}
