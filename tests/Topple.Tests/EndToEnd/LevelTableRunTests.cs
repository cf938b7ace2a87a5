/*
 * Solves three levels again with check-levels in a separate process and compares the printed rows,
 * as exact text, with those in the level table. A difference means that the table no longer
 * matches the game or its content.
 */
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>The level table against a fresh solve by the game's own check-levels, in a process of its own.</summary>
[Isolated]
public sealed class LevelTableRunTests
{
    [Fact]
    public void Table_MatchesAFreshSolveOfTheFirstAMiddleAndTheLastLevel()
    {
        var table = LevelTableTests.Table();
        int[] counters = [0, table.Count / 2, table.Count - 2];
        var data = Directory.CreateTempSubdirectory("topple-table-").FullName;
        var run = GameProcess.Run("check-levels", "--solve", "--levels", string.Join(',', counters), "--jobs", "3",
            "--data-dir", data, "--content-dir", ShippedContent.Root());
        Directory.Delete(data, recursive: true);
        var rows = run.Stdout.Split('\n').Where(l => l.StartsWith("solve ", StringComparison.Ordinal)).ToList();
        // Checked before the rows are compared, so a run that broke off shows its own output.
        Assert.True(rows.Count == counters.Length, run.Stdout + run.Stderr);
        var written = counters.Select(c => table[c].Row).ToList();
        // SequenceEqual also compares order, which holds because check-levels prints rows in the
        // order given even with several jobs.
        Assert.True(written.SequenceEqual(rows), $"docs/levels.md has\n{string.Join('\n', written)}\na fresh solve gives\n{string.Join('\n', rows)}\nrun bash scripts/level-table.sh");
    }
}
