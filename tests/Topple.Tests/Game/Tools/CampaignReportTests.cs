/*
 * Feeds hand-made solver results to CampaignReport and checks the text and problem count it
 * writes. A test spells each level as a string of w, f and n, one letter per entry of Plans;
 * Report turns these into runs, solved levels and rope lists, has the report written to memory and
 * hands back its lines with the count. No level is simulated, so expected figures follow from the
 * letters alone: difficulty is the share of plans that do not win.
 */
using Topple.Game.Tools;
using Xunit;
using static Topple.Game.Tools.CheckLevels;
using static Topple.Game.Tools.LevelSolver;

namespace Topple.Tests.Game.Tools;

/// <summary>The solver's campaign figures on made-up results: the curve, the written solutions and the scenes.</summary>
public sealed class CampaignReportTests
{
    // Two ropes: "10" tears A, "01" tears B, "11" both. The written solution tears A.
    static readonly string[] Plans = ["10", "01", "11"];

    /// <summary>A campaign of levels "0".."n-1" at counters 0..n-1 whose plans end as given (one letter per plan: w, f or n).</summary>
    static (List<string> Lines, int Problems) Report(string[] outcomes, bool wholeCampaign = true,
        Dictionary<int, (string Template, string Outcomes)>? otherScenes = null, int[]? solution = null, string? longerSolution = null)
    {
        // Keyed by counter and plan; the lookup given to the report answers null for a pair that
        // was never added.
        var runs = new Dictionary<(int, string), LevelRun>();
        var levels = new List<SolvedLevel>();
        var ropes = new Dictionary<string, LevelRopes>();
        var templates = new Dictionary<int, string>();
        // Letter i of ends belongs to Plans[i], so a string needs three letters; anything but w or
        // f becomes None.
        void Add(int counter, string template, string ends, string scene)
        {
            templates[counter] = template;
            for (int i = 0; i < Plans.Length; i++)
                runs[(counter, Plans[i])] = new LevelRun(template, scene, ends[i] switch { 'w' => Outcome.Win, 'f' => Outcome.Fail, _ => Outcome.None }, 0, 0);
        }
        for (int c = 0; c < outcomes.Length; c++)
        {
            string t = c.ToString();
            Add(c, t, outcomes[c], "Town");
            ropes[t] = new LevelRopes(t, ["Ropes/A", "Ropes/B"], solution ?? [0], longerSolution);
            // The fewest cuts stay null when no plan wins, as with "fnn"; "fnw" leaves "11" as its
            // one win.
            var wins = Plans.Where((p, i) => outcomes[c][i] == 'w').ToList();
            levels.Add(new SolvedLevel(c, t, "Town", 2, 3, wins.Count, wins.Count > 0 ? wins.Min(CutPlans.Cuts) : null, (solution ?? [0]).Length,
                outcomes[c].Count(o => o == 'f'), outcomes[c].Count(o => o == 'n')));
        }
        // These pairings get runs and a template but no SolvedLevel. Their counters must lie
        // outside 0..n-1, or they would overwrite the runs of a level above.
        foreach (var (counter, (template, ends)) in otherScenes ?? []) Add(counter, template, ends, "Harbour");
        var output = new StringWriter();
        var report = new CampaignReport(levels, ropes, c => templates[c], (c, p) => runs.TryGetValue((c, p), out var r) ? r : null,
            ropes.Keys.ToDictionary(k => k, _ => Plans.ToList()), outcomes.Length);
        int problems = report.Write(output, templates.Keys.Order().ToList(), wholeCampaign);
        // Blank lines are dropped, so lines[0] and lines[^1] are the first and last lines with
        // text.
        return (output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList(), problems);
    }

    // Difficulty by the letters: "wwn" 0.33, "wnn" 0.67, "wff" 0.67.
    static string[] Rising(int levels) => Enumerable.Range(0, levels).Select(i => i < levels / 2 ? "wnn" : "wff").ToArray();

    /// <summary>
    /// Four levels each of "wwn", "wnn" and "wff" give 8 + 4 + 4 = 16 wins, 8 fails and 4 + 8 = 12
    /// plays without an outcome.
    /// </summary>
    [Fact]
    public void Write_ARisingCampaign_SaysSoWithNoProblem()
    {
        var (lines, problems) = Report(["wwn", "wwn", "wwn", "wwn", .. Rising(8)]);
        Assert.Equal(0, problems);
        Assert.Equal("campaign: 12 levels in 12 pairings of building and scene, 36 plays: 16 win, 8 fail, 12 none", lines[0]);
        Assert.Contains("curve: rising; the first 4 levels are among the easiest, the last 8 among the hardest", lines);
        Assert.Equal("12 levels solved, 0 problems", lines[^1]);
    }

    [Fact]
    public void Write_HardLevelFirstAndEasyLevelLast_AreNamed()
    {
        // Counter 1 is among the hardest (six levels easier); counter 11 the easiest of all (eleven harder).
        var (lines, problems) = Report(["wwn", "wnn", "wwn", "wwn", "wwn", "wwn", "wwn", "wnn", "wnn", "wnn", "wnn", "www"]);
        // The six "wwn" levels and the "www" one make the 7 that are easier than counter 1.
        Assert.Contains("problem: curve: \"1\" (counter 1, difficulty 0.67) is among the first 4 levels, but 7 levels are easier", lines);
        Assert.Contains("problem: curve: \"11\" (counter 11, difficulty 0.00) is among the last 8 levels, but 11 levels are harder", lines);
        Assert.Contains("problem: every plan wins \"11\" (counter 11, difficulty 0.00)", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("curve: rising", StringComparison.Ordinal));
        // The returned count has to match the problem lines printed, whichever other problems this
        // campaign raises.
        Assert.Equal(problems, lines.Count(l => l.StartsWith("problem: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Write_OnlySomeLevels_LeavesTheCurveOut()
    {
        var (lines, problems) = Report(["wnn", "wwn"], wholeCampaign: false);
        Assert.Equal(0, problems);
        // This looks only at lines that begin with "curve"; a "problem: curve:" line would be
        // caught by the zero count above.
        Assert.DoesNotContain(lines, l => l.StartsWith("curve", StringComparison.Ordinal));
    }

    /// <summary>
    /// The numbers are rope indexes: [0] stands for plan "10" and [0, 1] for "11", so "fnw" with
    /// [0] meets the letter f.
    /// </summary>
    public static TheoryData<string, int[], string> WrittenSolutions => new()
    {
        // Both single cuts win, and so does the written solution, which tears both.
        { "www", [0, 1], "problem: the written solution of \"0\" (counter 0, difficulty 0.00) cuts 2 ropes, but 1 win: A, B (a level whose point is a longer plan says why in its template's \"longerSolution\")" },
        // The written single cut loses torn at once; only both win.
        { "fnw", [0], "problem: the written solution of \"0\" (counter 0, difficulty 0.67) (A) does not win with its ropes torn at once: fail" },
        { "fnn", [0], "problem: no plan wins \"0\" (counter 0, difficulty 1.00)" },
    };

    [Theory]
    [MemberData(nameof(WrittenSolutions))]
    public void Write_WrittenSolutionsThatAreNotAFewestCutWin_AreNamed(string outcomes, int[] solution, string problem)
    {
        // The count is ignored because one row can raise several problems: "www" is also a level
        // that every plan wins.
        var (lines, _) = Report([outcomes], wholeCampaign: false, solution: solution);
        Assert.Contains(problem, lines);
    }

    [Fact]
    public void Write_ALongerWrittenSolutionThatTheLevelExplains_IsANoteNotAProblem()
    {
        // Plan "11" wins but so does "10" with one cut, which would be a problem without the
        // longerSolution text.
        var (lines, problems) = Report(["wnw"], wholeCampaign: false, solution: [0, 1], longerSolution: "both ropes must go");
        Assert.Equal(0, problems);
        Assert.Contains("note: the written solution of \"0\" (counter 0, difficulty 0.33) cuts 2 ropes, but 1 win: A; the level says why: both ropes must go", lines);
    }

    [Fact]
    public void Write_APlanThatWinsInOneSceneOnly_NamesBothScenes()
    {
        // Letter by letter, "wnf" and "fnf" differ only in the first, plan "10", hence one problem
        // naming rope A. Both pairings share template "0", so the summary counts one level and six
        // plays.
        var (lines, problems) = Report(["wnf"], wholeCampaign: false, otherScenes: new() { [16] = ("0", "fnf") });
        Assert.Equal(1, problems);
        Assert.Contains("problem: scenes: \"0\" A: win in \"Town\" (counter 0); fail in \"Harbour\" (counter 16)", lines);
        Assert.Equal("campaign: 1 levels in 2 pairings of building and scene, 6 plays: 1 win, 3 fail, 2 none", lines[0]);
    }
}
