/*
 * Holds the texts of the shipped levels against their ropes. For each level the building is
 * instantiated, the colour and shape of each rope's anchor mark are read, and the ropes its
 * solution leaves uncut are compared with the colour words in its play line. Problems are gathered
 * in a list and asserted once at the end, so one run reports them for all levels. LevelList has to
 * run first, because it installs the content that the templates are loaded from.
 */
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Xunit;

namespace Topple.Tests.Game;

/// <summary>What every shipped level tells the player, against what it asks of them and what the ropes look like.</summary>
public sealed class ShippedLevelLinesTests : GameTest
{
    // The colours a player is told about, as the anchors show them.
    static readonly Dictionary<string, Color> Named = new()
    {
        ["blue"] = Color.FromHex("#2f6fe4"),
        ["yellow"] = Color.FromHex("#ffc928"),
        ["red"] = Color.FromHex("#e8383b"),
        ["green"] = Color.FromHex("#2fb35a"),
        ["purple"] = Color.FromHex("#9b51e0"),
        ["orange"] = Color.FromHex("#ff8a1e"),
    };

    static readonly string[] ScreenSides = { "left", "right", "front", "back" };

    /// <summary>
    /// Lower-cases and splits on spaces and punctuation, so "Blue!" matches "blue". A hyphen does
    /// not split: "blue-green" stays one word and names no colour.
    /// </summary>
    static string[] Words(string line) =>
        line.ToLowerInvariant().Split(new[] { ' ', ',', '.', ':', ';', '!', '?' }, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The colour word of a rope's anchor mark: the named colour it shows, or null when it shows none of them.</summary>
    static string? ColourOf(Rope rope)
    {
        var mark = rope.StartAttachment!.Find("Mark")!.GameObject.GetComponent<MeshRenderer>()!;
        var c = mark.SharedMaterial!.Color;
        // The three channel differences together must stay under 0.05. When nothing matches,
        // FirstOrDefault yields an empty pair whose Key is null.
        return Named.FirstOrDefault(n => MathF.Abs(n.Value.R - c.R) + MathF.Abs(n.Value.G - c.G) + MathF.Abs(n.Value.B - c.B) < 0.05f).Key;
    }

    /// <summary>The level list as the start-up scene's spawner holds it, with the shipped content installed.</summary>
    static string[] LevelList()
    {
        ShippedContent.Install();
        SceneManager.LoadSceneNow(0);
        // Copied to an array before scene 1 replaces the scene the spawner was read from.
        var names = LevelSpawner.Instance!.LevelNames.ToArray();
        SceneManager.LoadSceneNow(1);
        return names;
    }

    [Fact]
    public void EveryLevel_LineNamesTheRopesItsSolutionKeeps_ByAnchorsOfTheirOwnColourAndShape_AndNoScreenSide()
    {
        var names = LevelList().Append("0T").Distinct().ToList();
        // Guards against a short or empty list, with which the loop would find no faults and pass.
        Assert.True(names.Count >= 16);
        var faults = new List<string>();
        foreach (var name in names)
        {
            var template = Resources.Load("Collapsables/CPIBuildings/" + name)!;
            var building = template.Instantiate();
            var texts = building.GetComponent<LevelTexts>()!;
            var ropes = building.Transform.Find("RopeGroup")!.GameObject.GetComponentsInChildren<Rope>();
            var colours = ropes.ToDictionary(r => r, ColourOf);
            // Null needs its own check, since Distinct counts it as one more value and a single
            // unnamed colour would slip through.
            if (colours.Values.Any(c => c == null) || colours.Values.Distinct().Count() != ropes.Count)
                faults.Add($"{name}: the anchors show {string.Join(", ", colours.Values.Select(c => c ?? "an unnamed colour"))}, not one named colour each");
            var shapes = ropes.Select(r => ShapeOf(r)).ToList();
            if (shapes.Distinct().Count() != ropes.Count) faults.Add($"{name}: two anchors have the same shape and turn");

            // Solution paths start with "RopeGroup/", cut off here to match object names. If the
            // solution cuts the red rope of a red and blue pair, kept is {blue} and the line must
            // name blue alone.
            var solution = LevelPlans.Solution(template).Select(p => p["RopeGroup/".Length..]).ToHashSet();
            var kept = ropes.Where(r => !solution.Contains(r.GameObject.Name)).Select(r => colours[r]).ToHashSet();
            var named = Words(texts.playLine).Where(Named.ContainsKey).ToHashSet();
            // The empty case is tested separately because a line naming no colour would equal an
            // empty set.
            if (kept.Count == 0 || !named.SetEquals(kept!))
                faults.Add($"{name}: \"{texts.playLine}\" names {string.Join(" ", named)}, the solution keeps {string.Join(" ", kept)}");
            foreach (var line in new[] { texts.startLine, texts.playLine })
            {
                if (line.Length == 0) faults.Add($"{name}: an empty line");
                foreach (var side in ScreenSides.Where(Words(line).Contains)) faults.Add($"{name}: \"{line}\" says \"{side}\"");
            }
            building.Destroy();
            Frames();
        }
        Assert.Empty(faults);

        static string ShapeOf(Rope r)
        {
            // The rotation is part of the key, so two marks of one shape still differ when turned
            // differently.
            var mark = r.StartAttachment!.Find("Mark")!;
            return $"{mark.GameObject.GetComponent<MeshRenderer>()!.Shape} {mark.LocalRotation}";
        }
    }

    [Fact]
    public void EveryLevel_HasAStartLineOfItsOwn()
    {
        var lines = LevelList()
            .Select(n => Resources.Load("Collapsables/CPIBuildings/" + n)!.Instantiate().GetComponent<LevelTexts>()!.startLine).ToList();
        // One start line shared by two entries of the list makes the distinct count smaller and
        // fails the test.
        Assert.Equal(lines.Count, lines.Distinct().Count());
    }
}
