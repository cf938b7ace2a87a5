using System.Diagnostics;
using Topple.Tests.EndToEnd;
using Xunit;
using Xunit.Abstractions;

namespace Topple.Tests.Fuzz;

/// <summary>
/// Starts the built game on damaged preference files, damaged content files and damaged replay files (played with
/// check-replay; most damaged inside their checksum, which is then made to fit): every run must end by itself with
/// exit code 0, 1, 2 or 64 and no unhandled exception. CI runs a few of each on a fixed seed; tests/fuzz.sh runs
/// the full set (TOPPLE_FUZZ_COUNT, TOPPLE_FUZZ_SEED, TOPPLE_FUZZ_GAME).
/// </summary>
[Isolated]
public sealed class FuzzTests(ITestOutputHelper output) : IDisposable
{
    const int CiCount = 16;
    const int DefaultSeed = 20261224;
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    static readonly int[] AllowedExitCodes = [0, 1, 2, 64];

    /// <summary>Files a content run damages: the scene list, the first scenes, the first template, a prefab and the shared materials.</summary>
    static readonly string[] ContentTargets =
    [
        "scenes/scenes.json", "scenes/Startup.json", "scenes/Simple 1.json",
        "Resources/Collapsables/CPIBuildings/0T.json", "prefabs/house_s1_0.json", "prefabs/tree_s1.json", "materials.json",
    ];

    readonly string _dir = Directory.CreateTempSubdirectory("topple-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    record Case(string Kind, int Index, string Damage, string[] Args);

    record Outcome(Case Case, int ExitCode, bool TimedOut, string Stderr);

    [Fact]
    public void DamagedPreferencesAndContent_NeverCrashNorHang()
    {
        int count = Setting("TOPPLE_FUZZ_COUNT", CiCount), seed = Setting("TOPPLE_FUZZ_SEED", DefaultSeed);
        var cases = new List<Case>();
        for (int i = 0; i < count; i++) cases.Add(PreferencesCase(i, new Random(seed + i)));
        for (int i = 0; i < count; i++) cases.Add(ContentCase(i, new Random(seed + 100_000 + i)));
        string recording = Recording();
        for (int i = 0; i < count; i++) cases.Add(ReplayCase(i, recording, new Random(seed + 200_000 + i)));

        var outcomes = new Outcome[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 6) },
            i => outcomes[i] = Play(cases[i]));

        foreach (var group in outcomes.GroupBy(o => (o.Case.Kind, o.ExitCode)).OrderBy(g => g.Key))
            output.WriteLine($"{group.Key.Kind}: exit {group.Key.ExitCode} x{group.Count()}");
        // A component that throws on damaged input is no crash, but worth a look.
        foreach (var o in outcomes.Where(o => o.Stderr.Contains(" threw ", StringComparison.Ordinal)))
            output.WriteLine($"{o.Case.Kind} #{o.Case.Index} ({o.Case.Damage}) logged: {o.Stderr.Split('\n').First(l => l.Contains(" threw "))}");
        var bad = outcomes.Where(o => o.TimedOut || !AllowedExitCodes.Contains(o.ExitCode) || o.Stderr.Contains("Unhandled exception")).ToList();
        Assert.True(bad.Count == 0, $"seed {seed}:\n" + string.Join("\n\n", bad.Select(o =>
            $"{o.Case.Kind} #{o.Case.Index} ({o.Case.Damage}): {(o.TimedOut ? "did not end" : $"exit {o.ExitCode}")}\n{Tail(o.Stderr)}")));
        // Damage refused by the file's length or checksum never reaches the reader of the recording itself.
        var replays = outcomes.Where(o => o.Case.Kind == "replay").ToList();
        int pastTheChecksum = replays.Count(o => !OuterChecks.Any(o.Stderr.Contains));
        output.WriteLine($"replay: {pastTheChecksum} of {replays.Count} past the length and checksum");
        Assert.True(pastTheChecksum >= replays.Count / 2, $"seed {seed}: only {pastTheChecksum} of {replays.Count} damaged replays got past the length and checksum");
    }

    /// <summary>What the replay reader says of a file it refuses before unpacking the recording.</summary>
    static readonly string[] OuterChecks =
        ["not a Topple replay file", "recorded by Topple ", "no such replay file", "inside its header", "cut short (", "stray bytes after the recording", "do not match their checksum", "cannot be read", "far too large"];

    Case PreferencesCase(int i, Random random)
    {
        string data = Path.Combine(_dir, $"prefs{i}");
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, "preferences.json");
        File.WriteAllText(file, "{\n  \"CrowdType\": 2,\n  \"Level\": 3,\n  \"TutorialSkip\": 1,\n  \"finger\": 1\n}");
        string damage = FileMutator.Mutate(file, random);
        return new Case("preferences", i, damage,
            ["--headless", "--autoplay", "--frames", "60", "--seed", "1", "--data-dir", data, "--content-dir", ShippedContent.Root()]);
    }

    Case ContentCase(int i, Random random)
    {
        string content = Path.Combine(_dir, $"content{i}");
        GameProcess.CopyOf(ShippedContent.Root(), content);
        string target = ContentTargets[random.Next(ContentTargets.Length)];
        string damage = target + ": " + FileMutator.Mutate(Path.Combine(content, target), random);
        return new Case("content", i, damage,
            ["--headless", "--autoplay", "--frames", "240", "--seed", "1", "--data-dir", Path.Combine(_dir, $"data{i}"), "--content-dir", content]);
    }

    /// <summary>A recording of the first shipped level, made by the game itself.</summary>
    string Recording()
    {
        string data = Path.Combine(_dir, "recorded");
        var run = GameProcess.Run("--headless", "--autoplay", "--frames", "400", "--seed", "1", "--data-dir", data, "--content-dir", ShippedContent.Root());
        Assert.True(run.ExitCode == 0, run.Stderr);
        return Directory.GetFiles(Path.Combine(data, "replays")).Order(StringComparer.Ordinal).First();
    }

    Case ReplayCase(int i, string recording, Random random)
    {
        string file = Path.Combine(_dir, $"replay{i}.replay");
        File.Copy(recording, file);
        string damage = ReplayMutator.Mutate(file, random);
        return new Case("replay", i, damage, ["check-replay", file, "--data-dir", Path.Combine(_dir, $"replaydata{i}"), "--content-dir", ShippedContent.Root()]);
    }

    static Outcome Play(Case c)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A run that asks for unbounded memory fails on its own instead of starving the machine.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x40000000";
        // TOPPLE_FUZZ_GAME points at another build of the game, to try the same cases on it.
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("TOPPLE_FUZZ_GAME") ?? Path.Combine(AppContext.BaseDirectory, "Topple.dll"));
        foreach (var a in c.Args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return new Outcome(c, -1, true, stderr.Result);
        }
        _ = stdout.Result;
        return new Outcome(c, process.ExitCode, false, stderr.Result);
    }

    static string Tail(string text) => text.Length <= 1500 ? text : "..." + text[^1500..];
}
