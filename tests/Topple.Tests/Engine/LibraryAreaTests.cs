/*
 * Checks that the libraries the architecture page confines to engine areas stay there. The page
 * itself is the rule: its one line on the subject is parsed into allowed areas per library, and
 * the uses found in the engine and game assemblies are held against it.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.Engine;

/// <summary>Raylib-cs and Jitter2 are used only in the engine areas docs/architecture.md names for them.</summary>
public sealed class LibraryAreaTests
{
    /// <summary>The architecture page's line naming, per library, the engine areas that use it.</summary>
    static Dictionary<string, List<string>> LibraryAreas()
    {
        // Single makes the test fail if the phrase is missing from the page or stands on two
        // lines.
        var line = RepoFiles.Doc("architecture.md").Split('\n').Single(l => l.Contains("Libraries by area", StringComparison.Ordinal));
        // A part such as "Jitter2 only in `Physics`" gives the key Jitter2 and the list [Physics].
        return line[(line.IndexOf(':') + 1)..].Split(';', StringSplitOptions.TrimEntries)
            .Where(part => part.Contains(" only in ", StringComparison.Ordinal))
            .ToDictionary(part => part[..part.IndexOf(' ')],
                part => Regex.Matches(part, "`([A-Za-z]+)`").Select(m => m.Groups[1].Value).ToList());
    }

    [Fact]
    public void RaylibAndJitter_AreUsedOnlyInTheirAreas_AndNotByTheGame()
    {
        var allowed = LibraryAreas();
        Assert.Equal(["Raylib-cs", "Jitter2"], allowed.Keys);
        var engine = LayeredAssembly.Engine.LibraryUses().ToList();
        // These two uses must be found, or a scan that returned nothing would pass the stray check
        // below.
        Assert.Contains(engine, u => u.Area == "Backend" && u.Library == "Raylib-cs");
        Assert.Contains(engine, u => u.Area == "Physics" && u.Library == "Jitter2");

        var stray = engine.Where(u => allowed.TryGetValue(u.Library, out var areas) && !areas.Contains(u.Area))
            .Concat(LayeredAssembly.Game.LibraryUses().Where(u => allowed.ContainsKey(u.Library)))
            .GroupBy(u => (u.Area, u.Library)).Select(g => $"{g.Key.Area} -> {g.Key.Library}: {g.First().Where}").ToList();
        Assert.True(stray.Count == 0, "a library used outside its areas:\n" + string.Join("\n", stray));
    }
}
