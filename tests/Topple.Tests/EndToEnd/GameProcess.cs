using System.Diagnostics;

namespace Topple.Tests.EndToEnd;

/// <summary>Runs the built game executable and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>What a run printed; <paramref name="Stopped"/> when the test stopped it at the line it waited for, before it exited.</summary>
    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool Stopped = false);

    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    public static Result Run(params string[] args) => Run(new Dictionary<string, string?>(), args);

    /// <summary>Run with some environment variables changed (null removes one).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?> environment, params string[] args) => Start("dotnet", [], environment, args);

    /// <summary>
    /// Run until the game prints a line that <paramref name="last"/> accepts, then stop it there: a run that has
    /// shown all it was started for plays no further.
    /// </summary>
    public static Result RunUntil(Func<string, bool> last, params string[] args) => Start("dotnet", [], new Dictionary<string, string?>(), args, last);

    /// <summary>Run under a file-size limit of <paramref name="kilobytes"/> (bash's <c>ulimit -f</c>).</summary>
    public static Result RunWithFileSizeLimit(int kilobytes, IReadOnlyDictionary<string, string?> environment, params string[] args) =>
        Start("/bin/bash", ["-c", $"ulimit -f {kilobytes} && exec \"$0\" \"$@\"", "dotnet"], environment, args);

    public const string XvfbRun = "/usr/bin/xvfb-run";

    /// <summary>Run with a window on a virtual display of its own (xvfb-run); only from a <see cref="WindowFactAttribute"/> test.</summary>
    public static Result RunInWindow(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        if (WindowFactAttribute.Problem() is { } problem) throw new InvalidOperationException(problem);
        // Searching for a free display from a random number keeps runs started at the same moment (other test
        // runs on this machine) from picking the same one.
        string from = Random.Shared.Next(100, 30000).ToString();
        var result = Start(XvfbRun, ["-a", "-n", from, "dotnet"], environment, args);
        // xvfb-run replaces the game's exit code with 5 when it cannot remove its own temporary folder afterwards
        // (seen when many runs share the machine, sometimes twice running); that says nothing of the game, so such
        // a run is made again.
        for (int retry = 0; retry < 3 && result.ExitCode == 5 && result.Stderr.Contains("problem while cleaning up temporary directory", StringComparison.Ordinal); retry++)
            result = Start(XvfbRun, ["-a", "-n", from, "dotnet"], environment, args);
        return result;
    }

    /// <summary>
    /// Run a bash script on a virtual display of its own, beside the game: the script starts the game with
    /// <c>dotnet "$@"</c> (the game and its arguments) and can drive its window with xdotool.
    /// </summary>
    public static Result RunScriptInWindow(string script, params string[] args)
    {
        if (!File.Exists(XvfbRun) || !File.Exists("/usr/bin/xdotool"))
            throw new InvalidOperationException("xvfb-run or xdotool is missing: install the xvfb and xdotool packages (scripts/test.sh does)");
        string from = Random.Shared.Next(100, 30000).ToString();
        return Start(XvfbRun, ["-a", "-n", from, "bash", "-c", script, "bash"], new Dictionary<string, string?>(), args);
    }

    static Result Start(string command, string[] before, IReadOnlyDictionary<string, string?> environment, string[] args, Func<string, bool>? last = null)
    {
        var start = new ProcessStartInfo(command)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (k, v) in environment)
        {
            if (v == null) start.Environment.Remove(k);
            else start.Environment[k] = v;
        }
        foreach (var a in before) start.ArgumentList.Add(a);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Topple.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        bool stopped = false;
        var stdout = last == null ? process.StandardOutput.ReadToEndAsync() : ReadUntil();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(300_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within 5 minutes: {string.Join(' ', args)}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result, stopped);

        async Task<string> ReadUntil()
        {
            var text = new System.Text.StringBuilder();
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                text.Append(line).Append('\n');
                if (!last(line)) continue;
                stopped = true;
                process.Kill(entireProcessTree: true);
                break;
            }
            return text.ToString();
        }
    }

    /// <summary>A copy of the fixture content that a test may change.</summary>
    public static string CopyOfFixture(string into) => CopyOf(FixtureContent, into);

    /// <summary>A copy of a content folder (every file below it) that a test may change.</summary>
    public static string CopyOf(string content, string into)
    {
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(into, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return into;
    }
}
