using System.Text.Json.Nodes;
using Xunit;

namespace Topple.Tests.EndToEnd;

/// <summary>check-levels saying why a play did not win: in its rows, on the console with helper processes, and in a play's timeline.</summary>
[Isolated]
public sealed class CheckLevelsExplainsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("topple-explain-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Template(string content, string name) => Path.Combine(content, "Resources", "Collapsables", "CPIBuildings", name + ".json");

    [Fact]
    public void BrokenTemplates_TheirReasonsReachTheRowsAndTheConsole_WithHelpersAsInOneProcess()
    {
        var content = GameProcess.CopyOf(ShippedContent.Root(), Path.Combine(_dir, "content"));
        // Level 2's template lost its root; level 3's wrong plan names a rope it does not have.
        var two = JsonNode.Parse(File.ReadAllText(Template(content, "2")))!.AsObject();
        two.Remove("root");
        File.WriteAllText(Template(content, "2"), two.ToJsonString());
        var three = JsonNode.Parse(File.ReadAllText(Template(content, "3")))!.AsObject();
        three["wrong"] = new JsonArray("RopeGroup/NoSuchRope");
        File.WriteAllText(Template(content, "3"), three.ToJsonString());

        var here = GameProcess.Run("check-levels", "--levels", "2,3,8", "--data-dir", Path.Combine(_dir, "here"), "--content-dir", content);
        var helped = GameProcess.Run("check-levels", "--levels", "2,3,8", "--jobs", "3", "--data-dir", Path.Combine(_dir, "helped"), "--content-dir", content);
        Assert.Equal(1, helped.ExitCode);
        Assert.Equal(here.Stdout, helped.Stdout);
        var rows = helped.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        const string noRoot = "none(content error in Resources/Collapsables/CPIBuildings/2.json: \"root\" is missing; no building spawned for level 2)";
        Assert.Equal($"check ? City3 solution={noRoot} wrong={noRoot}", rows[0]);
        Assert.Contains("wrong=none(content error in Resources/Collapsables/CPIBuildings/3.json (wrong): no object \"RopeGroup/NoSuchRope\" in the template", rows[1]);
        // A wrong plan that fails says what the building hit, and when; a row still starts as scripts read it.
        Assert.Matches(@"^check 8 Seaside solution=win wrong=fail\(hit ""Sandcastle"" at \d+\.\d s\)$", rows[2]);

        static string[] Errors(string stderr) => stderr.Split('\n').Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).Order().ToArray();
        Assert.Equal(4, Errors(helped.Stderr).Length);
        Assert.Equal(Errors(here.Stderr), Errors(helped.Stderr));
        // The helpers keep no log of their own: every line of theirs is a whole line of this one's.
        var log = File.ReadAllLines(Path.Combine(_dir, "helped", "topple.log"));
        Assert.All(log, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z ", l));
        Assert.Equal(4, log.Count(l => l.Contains(" error: content error in ", StringComparison.Ordinal)));
    }

    [Fact]
    public void UndecidedPlay_SaysItStillHangsAndHowManyRopesAreUncut()
    {
        var content = GameProcess.CopyOf(ShippedContent.Root(), Path.Combine(_dir, "content"));
        // Cutting the first level's side rope alone leaves it hanging on its roof rope.
        var first = JsonNode.Parse(File.ReadAllText(Template(content, "0T")))!.AsObject();
        first["solution"] = new JsonArray("RopeGroup/RopeSide");
        File.WriteAllText(Template(content, "0T"), first.ToJsonString());

        var run = GameProcess.Run("check-levels", "--levels", "0", "--data-dir", Path.Combine(_dir, "data"), "--content-dir", content);
        Assert.Matches(@"^check 0T Simple 1 solution=none\(still hanging after 30 s, 1 rope uncut\) wrong=fail\(hit ""Planter"" at \d+\.\d s\)\r?$",
            run.Stdout.Split('\n')[0]);
    }

    [Fact]
    public void Explain_APlayIsToldMomentByMoment()
    {
        var run = GameProcess.Run("check-levels", "--explain", "8", "--wrong-cut", "--data-dir", Path.Combine(_dir, "data"), "--content-dir", ShippedContent.Root());
        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal("explain 8 wrong", lines[0]);
        Assert.Matches(@"^ +0\.00 s  start tap: building ""8"" in ""Seaside""$", lines[1]);
        var timed = lines.Skip(1).TakeWhile(l => !l.StartsWith("outcome:", StringComparison.Ordinal)).ToArray();
        var seconds = timed.Select(l => double.Parse(l.TrimStart()[..l.TrimStart().IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(seconds.Order(), seconds);
        Assert.Equal(2, timed.Count(l => l.Contains("  cut \"RopeGroup/", StringComparison.Ordinal)));
        // The tilt every quarter second, growing as the building falls.
        var tilts = timed.Where(l => l.Contains(" tilt ", StringComparison.Ordinal)).ToArray();
        Assert.True(tilts.Length >= 4, string.Join('\n', lines));
        Assert.Contains(timed, l => l.EndsWith("first contact with a structure: \"Sandcastle\" (the sandcastle)", StringComparison.Ordinal));
        Assert.EndsWith("verdict: fail", timed[^1]);
        Assert.Matches(@"^outcome: fail\(hit ""Sandcastle"" at \d+\.\d s\)$", lines[^2]);
        Assert.Matches(@"^level 8 8 Seaside fail \d+\.\d\d deaths=\d+ threatened=\d+ ran=\d+ drowned=\d+$", lines[^1]);
    }
}
