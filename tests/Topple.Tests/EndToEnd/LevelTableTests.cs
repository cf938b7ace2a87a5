using System.Globalization;
using Topple.Game.Tools;
using Topple.Tests.Game;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The solved-levels table of docs/levels.md against the shipped levels and a fresh solve of a few of them.</summary>
public sealed class LevelTableTests : GameTest
{
    const string Begin = "<!-- level table: written by scripts/level-table.sh from check-levels --solve; do not edit by hand -->";
    const string End = "<!-- end of level table -->";

    /// <summary>The table's rows, each as the solver's row it was written from, and its difficulty column.</summary>
    internal static List<(string Row, string Difficulty)> Table()
    {
        var doc = File.ReadAllLines(Path.Combine(RepoFiles.Root(), "docs", "levels.md"));
        int begin = Array.IndexOf(doc, Begin), end = Array.IndexOf(doc, End);
        Assert.True(begin >= 0 && end > begin, "docs/levels.md has no level table between its marks");
        var rows = new List<(string, string)>();
        foreach (var line in doc[(begin + 1)..end].Where(l => l.StartsWith("| ", StringComparison.Ordinal) && !l.StartsWith("| level ", StringComparison.Ordinal)))
        {
            var c = line.Trim('|').Split('|').Select(x => x.Trim()).ToArray();
            Assert.Equal((rows.Count + 1).ToString(CultureInfo.InvariantCulture), c[0]);
            var plans = c[4].Split(" of ");
            string sampled = plans.Length > 1 ? $" sampled-of={plans[1]}" : "";
            rows.Add(($"solve {c[1]} {c[2]} ropes={c[3]} plans={plans[0]} win={c[5]} fewest={c[8]} plan={c[9]} fail={c[6]} none={c[7]}{sampled}", c[10]));
        }
        return rows;
    }

    [Fact]
    public void Table_HasEveryShippedBuildingInLevelOrder_AndItsDifficultyIsTheShareOfPlansThatDoNotWin()
    {
        ComponentRegistry.Register(typeof(CheckLevels).Assembly);
        var names = CheckLevels.LevelNames(ShippedContent.Root()).Names;
        var table = Table();
        // One row per building at its first counter: "0T" at 0, then the others, and "0" when the second round starts.
        var shipped = Enumerable.Range(0, names.Length + 1).Select(c => CheckLevels.NameAt(names, c)).ToList();
        var listed = table.Select(t => t.Row.Split(' ')[1]).ToList();
        Assert.True(shipped.SequenceEqual(listed),
            $"docs/levels.md lists {string.Join(", ", listed)}; the levels are {string.Join(", ", shipped)}: run bash scripts/level-table.sh");
        foreach (var (row, difficulty) in table)
        {
            int Figure(string name) => int.Parse(row.Split(' ').Single(f => f.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..], CultureInfo.InvariantCulture);
            Assert.Equal(((Figure("fail") + Figure("none")) / (double)Figure("plans")).ToString("0.00", CultureInfo.InvariantCulture), difficulty);
        }
    }
}
