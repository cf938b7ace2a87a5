/*
 * Checks that the source files named in the README's walk through one level exist on disk.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests;

public sealed class ReadmeMapTests
{
    [Fact]
    public void LevelRoad_EveryFileItNames_Exists()
    {
        var readme = RepoFiles.Readme();
        var road = readme[readme.IndexOf("One level's road", StringComparison.Ordinal)..];
        road = road[..road.IndexOf("\n\n", road.IndexOf("| step |", StringComparison.Ordinal), StringComparison.Ordinal)];
        // A backticked Game/UI/X.cs becomes src/Topple.Game/UI/X.cs under the repository root.
        var files = Regex.Matches(road, "`(Game|Engine)/([^`]+\\.cs)`").Select(m => Path.Combine(RepoFiles.Root(), "src", "Topple." + m.Groups[1].Value, m.Groups[2].Value)).ToList();

        // Guards against a pattern that matches nothing, which would let the check below pass.
        Assert.True(files.Count >= 8, "the README's level road names too few files");
        Assert.All(files, f => Assert.True(File.Exists(f), $"the README names {f}, which does not exist"));
    }
}
