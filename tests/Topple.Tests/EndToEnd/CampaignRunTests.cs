using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>
/// The shipped campaign autoplayed headless as a player who has seen the tutorial meets it, and copies of its content
/// with one mechanic taken away, to show that the mechanic decides its levels.
/// </summary>
[Isolated]
public sealed class CampaignRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-campaign-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static readonly Regex LevelLine = new(@"^level (\d+) (\S+) (.+?) (win|fail) \d+\.\d\d(( \w+=\w+)*)\r?$", RegexOptions.Multiline);

    /// <summary>One level line: its counter, template, scene, outcome and figures (<c>deaths=0</c>, ...).</summary>
    sealed record Played(int Counter, string Template, string Scene, bool Won, Dictionary<string, string> Figures)
    {
        public int Figure(string name) => Figures.TryGetValue(name, out var v) && int.TryParse(v, out int n) ? n : 0;

        public override string ToString() => $"level {Counter} {Template} {Scene} {(Won ? "win" : "fail")} {string.Join(' ', Figures.Select(f => $"{f.Key}={f.Value}"))}";
    }

    /// <summary>Autoplay from a counter with the tutorial seen; every level line the run printed (up to the level at <paramref name="lastCounter"/>, where the run is stopped).</summary>
    List<Played> Autoplay(string content, int counter, int seed, int frames, bool wrong = false, bool oneLevel = false, int? lastCounter = null)
    {
        string data = Path.Combine(_dir, $"data-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $"{{ \"Level\": {counter}, \"TutorialSkip\": 1 }}");
        var args = new List<string> { "--headless", wrong ? "--wrong-cut" : "--autoplay", "--frames", frames.ToString(), "--seed", seed.ToString(), "--data-dir", data, "--content-dir", content };
        if (oneLevel) args.Add("--one-level");
        var run = lastCounter is { } stop ? GameProcess.RunUntil(line => line.StartsWith($"level {stop} ", StringComparison.Ordinal), args.ToArray()) : GameProcess.Run(args.ToArray());
        Assert.True(run.Stopped || run.ExitCode == 0, run.Stderr);
        return LevelLine.Matches(run.Stdout).Select(m => new Played(int.Parse(m.Groups[1].Value), m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value == "win",
            m.Groups[5].Value.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(f => f.Split('=')).ToDictionary(f => f[0], f => f[1]))).ToList();
    }

    // A round of the campaign and the first level of the next (the plain first house, after its first-play variant).
    const int Round = 36;
    const int FramesPerLevel = 700;

    [Fact]
    public void Campaign_EverySolutionWinsAndKillsNobodyOnTenSeeds_EveryWrongCutFails_AndTheSeaTheCapAndTheDesertShowInItsLines()
    {
        var runs = new List<Played>[11];
        Parallel.For(0, runs.Length, i => runs[i] = Autoplay(ShippedContent.Root(), 0, seed: i == 10 ? 1 : i + 1, (Round + 1) * FramesPerLevel, wrong: i == 10, lastCounter: Round)
            .Where(p => p.Counter <= Round).ToList());

        var faults = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            if (runs[i].Count != Round + 1) faults.Add($"seed {i + 1}: {runs[i].Count} level lines of {Round + 1}");
            faults.AddRange(runs[i].Where(p => !p.Won || p.Figure("deaths") != 0).Select(p => $"seed {i + 1}: {p}"));
        }
        var wrong = runs[10];
        if (wrong.Count != Round + 1) faults.Add($"wrong cuts: {wrong.Count} level lines of {Round + 1}");
        faults.AddRange(wrong.Where(p => p.Won).Select(p => $"a wrong cut won: {p}"));
        Assert.Empty(faults);

        var campaign = runs[0];
        Assert.True(campaign.Select(p => p.Template).Distinct().Count() >= 32, string.Join('\n', campaign));
        Assert.True(campaign.Count(p => p.Figure("drowned") > 0) >= 2, string.Join('\n', campaign));
        Assert.True(campaign.Count(p => p.Figure("waited") > 0) >= 2, string.Join('\n', campaign));
        Assert.Contains(campaign, p => p.Scene == "Desert" && p.Figure("threatened") >= 1 && p.Figures["ran"] == "0");
    }

    /// <summary>A copy of the shipped content with one mechanic taken away.</summary>
    string CopyWithout(string mechanic)
    {
        string root = Path.Combine(_dir, "content-" + mechanic);
        foreach (var file in Directory.EnumerateFiles(ShippedContent.Root(), "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(root, Path.GetRelativePath(ShippedContent.Root(), file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        switch (mechanic)
        {
            case "cursor":
                // Every winch winds in nothing: divisor 1.
                foreach (var template in Directory.EnumerateFiles(Path.Combine(root, "Resources"), "*.json", SearchOption.AllDirectories))
                    File.WriteAllText(template, Regex.Replace(File.ReadAllText(template), @"""lenghtDivide"": [0-9.]+", @"""lenghtDivide"": 1"));
                break;
            case "sea":
                RemoveComponents(Path.Combine(root, "scenes", "Seaside.json"), "WaterEnabler");
                break;
            case "cap":
                RemoveComponents(Path.Combine(root, "scenes", "Simple 1.json"), "Cap");
                break;
            case "centres":
                // The shredder pulls the debris towards itself, its foot, instead of its two centres over the mouth.
                SetField(Path.Combine(root, "scenes", "City3.json"), "Shredder", "pullCenters", new JsonArray());
                break;
            case "domino":
                // The middle townhouse of each of the dusk city's rows is a plain body: struck, it falls, but as no domino.
                RemoveComponents(Path.Combine(root, "prefabs", "townhouse_dusk_1.json"), "DominoThemeCollapser");
                break;
            case "desert":
                // The desert's folk keep their ground by their scene's name: under another name they run like any crowd.
                File.Move(Path.Combine(root, "scenes", "Desert.json"), Path.Combine(root, "scenes", "Dunes.json"));
                string list = Path.Combine(root, "scenes", "scenes.json");
                File.WriteAllText(list, File.ReadAllText(list).Replace("\"Desert\"", "\"Dunes\""));
                break;
        }
        return root;
    }

    static void RemoveComponents(string file, string type) =>
        EditComponents(file, type, (components, c) => components.Remove(c));

    static void SetField(string file, string type, string field, JsonNode value) =>
        EditComponents(file, type, (_, c) => c[field] = value.DeepClone());

    /// <summary>Apply an edit to every component of a type in a scene or prefab file; the file must hold one.</summary>
    static void EditComponents(string file, string type, Action<JsonArray, JsonNode> edit)
    {
        var scene = JsonNode.Parse(File.ReadAllText(file))!;
        int edited = 0;
        void Visit(JsonNode node)
        {
            if (node["components"] is JsonArray components)
                foreach (var c in components.Where(c => (string?)c!["type"] == type).ToList())
                {
                    edit(components, c!);
                    edited++;
                }
            if (node["children"] is JsonArray children)
                foreach (var child in children) Visit(child!);
        }
        // A scene lists its objects; a prefab has one root.
        if (scene["objects"] is JsonArray objects)
            foreach (var o in objects) Visit(o!);
        else Visit(scene["root"]!);
        Assert.True(edited > 0, $"no {type} in {file}");
        File.WriteAllText(file, scene.ToJsonString());
    }

    // Each mechanic, at the counters of the levels it decides: what the level line shows with it, and without.
    [Theory]
    // The winch: the solution wins only because the cursor takes in its rope's slack.
    [InlineData("cursor", new[] { 6, 11, 16, 18, 29, 31, 33 })]
    // The sea drowns the pieces a seaside tower throws at it.
    [InlineData("sea", new[] { 20, 21, 32, 33 })]
    // The crate dropped from the crane waits on the cap's lid until the verdict.
    [InlineData("cap", new[] { 24, 25 })]
    // The tower heads at a desert crowd, who stay where they are.
    [InlineData("desert", new[] { 11, 22, 23, 35 })]
    // The shredder's two pull centres over its raised mouth lift the debris in; pulled to its foot, much of it stays on the square.
    [InlineData("centres", new[] { 15, 26 })]
    // The debris lands in one of the dusk city's townhouse rows: the first knocks over the next, and so on.
    [InlineData("domino", new[] { 5, 16 })]
    public void Mechanic_TakenAwayInACopyOfTheContent_ChangesTheOutcomeOrTheFigureOfEachLevelItDecides(string mechanic, int[] counters)
    {
        string without = CopyWithout(mechanic);
        var with = new Played[counters.Length];
        var lacking = new Played[counters.Length];
        Parallel.For(0, counters.Length * 2, i =>
        {
            int k = i / 2;
            var line = Autoplay(i % 2 == 0 ? ShippedContent.Root() : without, counters[k], seed: 1, 1200, oneLevel: true).Single();
            (i % 2 == 0 ? with : lacking)[k] = line;
        });
        for (int k = 0; k < counters.Length; k++)
        {
            var (a, b) = (with[k], lacking[k]);
            string both = $"with: {a}\nwithout: {b}";
            Assert.True(a.Won, both);
            switch (mechanic)
            {
                case "cursor":
                    Assert.False(b.Won, both);
                    break;
                case "sea":
                    Assert.True(a.Figure("drowned") > 0 && b.Figure("drowned") == 0, both);
                    break;
                case "cap":
                    Assert.True(a.Figure("waited") > 0 && b.Figure("waited") == 0, both);
                    break;
                case "desert":
                    Assert.True(a.Scene == "Desert" && a.Figure("threatened") >= 1 && a.Figures["ran"] == "0" && a.Figure("deaths") == 0, both);
                    Assert.True(b.Figure("ran") > 0, both);
                    break;
                case "centres":
                    Assert.True(b.Figure("swallowed") < a.Figure("swallowed"), both);
                    break;
                case "domino":
                    Assert.True(a.Figure("toppled") >= 3 && b.Figure("toppled") < a.Figure("toppled"), both);
                    break;
            }
        }
    }
}
