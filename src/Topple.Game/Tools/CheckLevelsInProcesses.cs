using System.Diagnostics;

namespace Topple.Game.Tools;

/// <summary>
/// Spreads check-levels over several processes of this same game (the engine keeps its state in statics, so one
/// process plays one level at a time): each plays its share of the level counters with <c>--levels</c>, and the rows
/// come back by counter, to be printed in level order.
/// </summary>
internal static class CheckLevelsInProcesses
{
    /// <summary>The rows of each counter, from as many processes as there are workers; a counter missing from the
    /// result was not played (its process failed), and the caller plays it itself.</summary>
    public static Dictionary<int, string> Play(IReadOnlyList<int> counters, int workers, string contentRoot, int seed, string? dataDir)
    {
        var groups = new List<int>[Math.Min(workers, counters.Count)];
        for (int g = 0; g < groups.Length; g++) groups[g] = new List<int>();
        // Round robin: neighbouring levels (often the same scene) go to different processes.
        for (int i = 0; i < counters.Count; i++) groups[i % groups.Length].Add(counters[i]);

        var rows = new Dictionary<int, string>();
        var runs = groups.Select(group => (Group: group, Task: Task.Run(() => Run(group, contentRoot, seed, dataDir)))).ToList();
        foreach (var (group, task) in runs)
        {
            var lines = task.Result;
            if (lines == null || lines.Count != group.Count) continue;
            for (int i = 0; i < group.Count; i++) rows[group[i]] = lines[i];
        }
        return rows;
    }

    /// <summary>The "check" rows of one process, or null when it could not be started or ended in an error.</summary>
    static List<string>? Run(List<int> counters, string contentRoot, int seed, string? dataDir)
    {
        var start = SelfStart();
        if (start == null) return null;
        foreach (var arg in new[] { "check-levels", "--levels", string.Join(',', counters), "--content-dir", contentRoot, "--seed", seed.ToString() })
            start.ArgumentList.Add(arg);
        if (dataDir != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        try
        {
            using var process = Process.Start(start);
            if (process == null) return null;
            var errors = process.StandardError.ReadToEndAsync();
            var rows = new List<string>();
            while (process.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("check ", StringComparison.Ordinal)) rows.Add(line);
            process.WaitForExit();
            errors.Wait();
            // 0 all good, 1 a level that fails its check: both are answers; anything else is a broken run.
            return process.ExitCode is 0 or 1 ? rows : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning($"check-levels could not start a helper process ({e.Message}); it plays those levels itself");
            return null;
        }
    }

    /// <summary>How to start this game again: its own executable, or the .NET host with the game's assembly.</summary>
    static ProcessStartInfo? SelfStart()
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return null;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            var assembly = typeof(CheckLevelsInProcesses).Assembly.Location;
            if (string.IsNullOrEmpty(assembly)) return null;
            start.ArgumentList.Add(assembly);
        }
        return start;
    }
}
