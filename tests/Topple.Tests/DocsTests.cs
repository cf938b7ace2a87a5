/*
 * Checks the markdown docs as plain text, using regular expressions, against the source tree and
 * `Options.Usage`. Renaming a file the level road names, or changing a flag on one side only,
 * fails a test here.
 */
using System.Text.RegularExpressions;
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests;

/// <summary>The docs that name code and flags stay true to them.</summary>
public sealed class DocsTests
{
    [Fact]
    public void LevelRoad_EveryFileItNames_Exists()
    {
        var map = RepoFiles.Doc("architecture.md");
        var road = map[map.IndexOf("One level's road", StringComparison.Ordinal)..];
        // The cut is at the first blank line after the table's header, so blank lines before the
        // table don't end the section; a missing header or blank line throws.
        road = road[..road.IndexOf("\n\n", road.IndexOf("| step |", StringComparison.Ordinal), StringComparison.Ordinal)];
        var files = Regex.Matches(road, "`(Game|Engine)/([^`]+\\.cs)`").Select(m => Path.Combine(RepoFiles.Root(), "src", "Topple." + m.Groups[1].Value, m.Groups[2].Value)).ToList();

        // Assert.All passes on an empty list, so this minimum catches a pattern that has stopped
        // matching.
        Assert.True(files.Count >= 8, "docs/architecture.md's level road names too few files");
        Assert.All(files, f => Assert.True(File.Exists(f), $"docs/architecture.md names {f}, which does not exist"));
    }

    /// <summary>Flags docs/cli.md documents that the usage line leaves out: the flag that prints it, and the
    /// helper that check-levels starts for itself.</summary>
    static readonly string[] DocumentedOnly = ["--help", "--helper"];

    [Fact]
    public void CliPage_DocumentsExactlyTheFlagsOfTheUsageLine()
    {
        static SortedSet<string> Flags(IEnumerable<Match> matches) => new(matches.Select(m => m.Groups[1].Value), StringComparer.Ordinal);
        var usage = Flags(Regex.Matches(Options.Usage, @"(?<![\w-])(--[a-z-]+|content-reference|check-levels|check-replay)\b"));
        // Takes only a name opening a table row: "| `--tester` |" gives --tester, and a space also
        // ends the name, dropping any argument.
        var documented = Flags(Regex.Matches(RepoFiles.Doc("cli.md"), @"^\| `([a-z-]+)[ `]", RegexOptions.Multiline));
        documented.ExceptWith(DocumentedOnly);

        Assert.True(usage.Count >= 20, $"the usage line names too few flags: {string.Join(' ', usage)}");
        Assert.True(usage.SetEquals(documented),
            $"only in --help: {string.Join(' ', usage.Except(documented))}; only in docs/cli.md: {string.Join(' ', documented.Except(usage))}");
    }
}
