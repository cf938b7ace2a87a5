using System.Globalization;
using static Topple.Game.Tools.CheckLevels;
using static Topple.Game.Tools.LevelSolver;

namespace Topple.Game.Tools;

/// <summary>
/// The campaign's figures after the solver's rows: the plays and outcomes in all, then what the levels should and do
/// not meet, one line each starting "problem:": the curve rises (the first four levels among the easiest, the last
/// eight among the hardest), no level is won by every plan or by none, each written solution wins torn at once and
/// is among the fewest-cut winning plans, and no plan wins in one scene of the rotation but not in another.
/// </summary>
internal sealed class CampaignReport(
    IReadOnlyList<SolvedLevel> levels,
    IReadOnlyDictionary<string, LevelRopes> ropes,
    Func<int, string> templateAt,
    Func<int, string, LevelRun?> runOf,
    IReadOnlyDictionary<string, List<string>> plans,
    int roundLength)
{
    const int Easiest = 4;
    const int Hardest = 8;
    // Enough of the shorter winning plans to show what to write instead.
    const int PlansNamed = 3;

    /// <summary>
    /// Write the figures for the <paramref name="counters"/> played; the curve only when <paramref name="wholeCampaign"/>
    /// (over the levels of the first round, counters below the number of levels). Returns the number of problems.
    /// </summary>
    public int Write(TextWriter output, IReadOnlyList<int> counters, bool wholeCampaign)
    {
        // Notes are worth knowing and no problem: a longer written solution that its level explains.
        var (problems, notes) = (new List<string>(), new List<string>());
        if (wholeCampaign) Curve(problems);
        foreach (var level in levels) Plans(level, problems, notes);
        Scenes(counters, problems);

        var outcomes = counters.SelectMany(c => plans[templateAt(c)].Select(plan => runOf(c, plan))).OfType<LevelRun>().Select(r => r.Outcome).ToList();
        int win = outcomes.Count(o => o == Outcome.Win), fail = outcomes.Count(o => o == Outcome.Fail), none = outcomes.Count(o => o == Outcome.None);
        output.WriteLine(Invariant($"campaign: {levels.Count} levels in {counters.Count} pairings of building and scene, {outcomes.Count} plays: {win} win, {fail} fail, {none} none"));
        if (wholeCampaign && problems.Count == 0)
            output.WriteLine($"curve: rising; the first {Easiest} levels are among the easiest, the last {Hardest} among the hardest");
        foreach (var note in notes) output.WriteLine("note: " + note);
        foreach (var problem in problems) output.WriteLine("problem: " + problem);
        output.WriteLine(Invariant($"{levels.Count} levels solved, {problems.Count} problems"));
        return problems.Count;
    }

    void Curve(List<string> problems)
    {
        var round = levels.Where(l => l.Counter < roundLength).OrderBy(l => l.Counter).ToList();
        for (int i = 0; i < round.Count; i++)
        {
            var level = round[i];
            int easier = round.Count(l => l.Difficulty < level.Difficulty);
            int harder = round.Count(l => l.Difficulty > level.Difficulty);
            if (i < Easiest && easier >= Easiest)
                problems.Add($"curve: {Name(level)} is among the first {Easiest} levels, but {easier} levels are easier");
            if (i >= round.Count - Hardest && harder >= Hardest)
                problems.Add($"curve: {Name(level)} is among the last {Hardest} levels, but {harder} levels are harder");
        }
    }

    void Plans(SolvedLevel level, List<string> problems, List<string> notes)
    {
        if (level.Plans == 0)
        {
            problems.Add($"{Name(level)} has no ropes to cut");
            return;
        }
        if (level.Win == level.Plans) problems.Add($"every plan wins {Name(level)}");
        if (level.Fewest is not { } fewest)
        {
            problems.Add($"no plan wins {Name(level)}");
            return;
        }
        var rope = ropes[level.Template];
        var written = string.Concat(Enumerable.Range(0, rope.Paths.Count).Select(i => rope.Solution.Contains(i) ? '1' : '0'));
        if (runOf(level.Counter, written) is { } run && run.Outcome != Outcome.Win)
            problems.Add($"the written solution of {Name(level)} ({Ropes(level.Template, written)}) does not win with its ropes torn at once: {Word(run.Outcome)}");
        if (level.Plan > fewest)
        {
            var shorter = plans[level.Template].Where(p => CutPlans.Cuts(p) == fewest && runOf(level.Counter, p)?.Outcome == Outcome.Win)
                .Take(PlansNamed).Select(p => Ropes(level.Template, p));
            string what = Invariant($"the written solution of {Name(level)} cuts {level.Plan} ropes, but {fewest} win: {string.Join(", ", shorter)}");
            if (rope.LongerSolution is { } why) notes.Add($"{what}; the level says why: {why}");
            else problems.Add(what + " (a level whose point is a longer plan says why in its template's \"longerSolution\")");
        }
    }

    /// <summary>Plans that win a building in one of its scenes and not in another, with the scenes named.</summary>
    void Scenes(IReadOnlyList<int> counters, List<string> problems)
    {
        foreach (var group in counters.GroupBy(templateAt).Where(g => g.Count() > 1))
            foreach (var plan in plans[group.Key])
            {
                var outcomes = group.Select(c => (Counter: c, Run: runOf(c, plan))).Where(x => x.Run != null).ToList();
                if (!outcomes.Any(x => x.Run!.Value.Outcome == Outcome.Win) || outcomes.All(x => x.Run!.Value.Outcome == Outcome.Win)) continue;
                var byOutcome = outcomes.GroupBy(x => x.Run!.Value.Outcome).OrderBy(g => g.Key)
                    .Select(g => $"{Word(g.Key)} in {string.Join(", ", g.Select(x => Invariant($"\"{x.Run!.Value.Scene}\" (counter {x.Counter})")))}");
                problems.Add($"scenes: \"{group.Key}\" {Ropes(group.Key, plan)}: {string.Join("; ", byOutcome)}");
            }
    }

    static string Name(SolvedLevel level) => Invariant($"\"{level.Template}\" (counter {level.Counter}, difficulty {level.DifficultyText})");

    /// <summary>A plan by the names of the ropes it tears: "RopeRoofL+RopeSideR".</summary>
    string Ropes(string template, string plan)
    {
        var paths = ropes[template].Paths;
        return string.Join('+', plan.Select((c, i) => (c, i)).Where(x => x.c == '1').Select(x => paths[x.i][(paths[x.i].LastIndexOf('/') + 1)..]));
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
