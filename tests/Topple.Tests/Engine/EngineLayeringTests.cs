using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.Engine;

/// <summary>The engine's areas and the game's groups stay layered as docs/architecture.md orders them, and the engine names nothing of the game.</summary>
public sealed class EngineLayeringTests
{
    static readonly string Architecture = RepoFiles.Doc("architecture.md");

    /// <summary>The architecture page's one line that orders the areas (or the game's groups), lowest first.</summary>
    static List<string> OrderLine(string marker)
    {
        var line = Architecture.Split('\n').Single(l => l.Contains(marker, StringComparison.Ordinal));
        return Regex.Matches(line, "`([A-Za-z]+)`").Select(m => m.Groups[1].Value).ToList();
    }

    /// <summary>Every area the architecture page's order misses, and every use of a higher area by a lower one.</summary>
    static void AssertLayered(LayeredAssembly assembly, List<string> order, (string From, string To) expected)
    {
        var uses = assembly.AreaUses().ToList();
        Assert.Contains(uses, u => u.From == expected.From && u.To == expected.To);

        var unknown = uses.SelectMany(u => new[] { u.From, u.To }).Distinct().Except(order).ToList();
        Assert.True(unknown.Count == 0, $"areas missing from docs/architecture.md's order: {string.Join(", ", unknown)}");
        var upward = uses.Where(u => order.IndexOf(u.To) > order.IndexOf(u.From))
            .GroupBy(u => (u.From, u.To)).Select(g => $"{g.Key.From} -> {g.Key.To}: {g.First().Where}").ToList();
        Assert.True(upward.Count == 0, "a lower area uses a higher one:\n" + string.Join("\n", upward));
    }

    [Fact]
    public void EngineAreas_EachUsesOnlyTheAreasBelowIt() =>
        AssertLayered(LayeredAssembly.Engine, OrderLine("Engine areas, lowest first"), ("Backend", "Core"));

    [Fact]
    public void GameGroups_EachUsesOnlyTheGroupsBelowIt() =>
        AssertLayered(LayeredAssembly.Game, OrderLine("Game groups, lowest first"), ("Replays", "Spawners"));

    [Fact]
    public void EngineAssembly_NamesNoGameTypeLayerOrSound()
    {
        var gameTypes = typeof(Topple.Game.Utility.GameLayers).Assembly.GetTypes()
            .Where(t => t.Namespace?.StartsWith("Topple.Game.", StringComparison.Ordinal) == true && !t.Name.Contains('<'))
            .Select(t => t.Name);
        Topple.Game.Utility.GameLayers.Declare();
        var layers = Enumerable.Range(1, 31).Select(Layers.LayerToName).Where(n => n.Length > 0);
        var sounds = Topple.Game.Utility.SoundBank.Names;
        // Engine types may share a name with the game's (the engine's Rope, the game's "Rope" layer): those are the engine's own.
        var engineTypes = LayeredAssembly.Engine.Types.Select(t => t.Name).ToHashSet();
        var typeNames = gameTypes.Where(n => !engineTypes.Contains(n)).ToHashSet(StringComparer.Ordinal);
        // Layer and sound names are common words ("UI", "click"): only a literal that is exactly one of them counts.
        var literalNames = layers.Concat(sounds).Where(n => !engineTypes.Contains(n)).ToHashSet(StringComparer.Ordinal);

        var strings = LayeredAssembly.Engine.Strings().ToList();
        var hits = strings.Where(s => literalNames.Contains(s.Text)).Select(s => $"\"{s.Text}\" in {s.Where}")
            .Concat(strings.SelectMany(s => Regex.Matches(s.Text, "[A-Za-z][A-Za-z0-9]*").Select(m => (Word: m.Value, s.Where)))
                .Where(w => typeNames.Contains(w.Word)).Select(w => $"\"{w.Word}\" in {w.Where}"))
            .Distinct().ToList();
        Assert.True(hits.Count == 0, "the engine names the game:\n" + string.Join("\n", hits));
    }
}
