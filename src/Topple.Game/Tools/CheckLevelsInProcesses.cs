using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using static Topple.Game.Tools.CheckLevels;

namespace Topple.Game.Tools;

/// <summary>
/// Helper processes of this same game that play check-levels' plays for this one (the engine keeps its state in
/// statics, so one process plays one level at a time). Each helper is handed one play at a time on its input and
/// gets the next as soon as it answers, so no helper waits while another still has a queue of slow levels.
/// </summary>
internal sealed class CheckLevelsInProcesses : IDisposable
{
    // A helper lives for a few plays: hot code is compiled for speed at once, without a profiling tier or a start-up
    // delay, and only the code called a thousand times (not thirty) is compiled twice. Measured: the same wall time
    // for six plays alone, a quarter less processor time, and so faster with every helper on the machine at once.
    static readonly (string Name, string Value)[] QuickCompile =
        [("DOTNET_TieredPGO", "0"), ("DOTNET_TC_CallCountingDelayMs", "0"), ("DOTNET_TC_CallCountThreshold", "1000")];

    readonly List<Helper> _helpers;

    CheckLevelsInProcesses(List<Helper> helpers) => _helpers = helpers;

    /// <summary>Start up to <paramref name="count"/> helpers; those that cannot be started are left out, with a warning.</summary>
    public static CheckLevelsInProcesses Start(int count, Func<ProcessStartInfo?> start)
    {
        var helpers = new List<Helper>();
        for (int i = 0; i < count; i++)
        {
            var info = start();
            if (info == null) break;
            info.RedirectStandardInput = info.RedirectStandardOutput = info.RedirectStandardError = true;
            info.UseShellExecute = false;
            try
            {
                var process = Process.Start(info);
                if (process == null) break;
                helpers.Add(new Helper(process));
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
            {
                Log.Warning($"check-levels could not start a helper process ({e.Message}); this process plays what it would have");
                break;
            }
        }
        return new CheckLevelsInProcesses(helpers);
    }

    /// <summary>
    /// Every play's run: the helpers take the plays in order, each the next one as it finishes one; what no helper
    /// answered (it ended, answered something else, or none could be started) is played here with
    /// <paramref name="playHere"/> once the helpers are done. The helpers wait for another batch until disposed.
    /// </summary>
    public Dictionary<LevelPlay, LevelRun> Play(IReadOnlyList<LevelPlay> plays, Func<LevelPlay, LevelRun> playHere)
    {
        var next = new ConcurrentQueue<LevelPlay>(plays);
        var runs = new ConcurrentDictionary<LevelPlay, LevelRun>();
        // This process does not play beside them: its own first plays, compiled with the game's settings, were slower
        // than the helpers' and took cores from them.
        Task.WaitAll(_helpers.Select(h => Task.Factory.StartNew(() => h.Serve(next, runs), TaskCreationOptions.LongRunning)).ToArray());
        foreach (var play in plays)
            if (!runs.ContainsKey(play)) runs[play] = playHere(play);
        return new Dictionary<LevelPlay, LevelRun>(runs);
    }

    public void Dispose()
    {
        foreach (var helper in _helpers) helper.Dispose();
    }

    /// <summary>How to start this game again as a helper: its own executable, or the .NET host with the game's assembly.</summary>
    public static ProcessStartInfo? SelfStart(string contentRoot, int seed, string? dataDir)
    {
        var exe = Environment.ProcessPath;
        if (exe == null) return null;
        var start = new ProcessStartInfo(exe);
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet")
        {
            // Run by the .NET host, so never a single file: the game's assembly sits in the application's folder.
            var assembly = Path.Combine(AppContext.BaseDirectory, typeof(CheckLevelsInProcesses).Assembly.GetName().Name + ".dll");
            if (!File.Exists(assembly)) return null;
            start.ArgumentList.Add(assembly);
        }
        foreach (var arg in new[] { "check-levels", "--helper", "--content-dir", contentRoot, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (dataDir != null)
        {
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(dataDir);
        }
        foreach (var (name, value) in QuickCompile) start.Environment[name] = value;
        return start;
    }

    /// <summary>
    /// One helper process and the last thing it said on its error output (why it ended, when it ends early). A helper
    /// keeps no log file of its own: each line of its log reaches this one's log whole, as the same play here would write it.
    /// </summary>
    sealed class Helper : IDisposable
    {
        readonly Process _process;
        volatile string? _lastError;

        public Helper(Process process)
        {
            _process = process;
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                Log.Relay(e.Data);
                if (!string.IsNullOrWhiteSpace(e.Data)) _lastError = e.Data;
            };
            _process.BeginErrorReadLine();
        }

        bool _lost;

        /// <summary>
        /// Take plays until none are left (the helper then waits for the next batch) or this helper fails (it is then
        /// given no more); a play it took and did not answer stays out of <paramref name="runs"/>.
        /// </summary>
        public void Serve(ConcurrentQueue<LevelPlay> next, ConcurrentDictionary<LevelPlay, LevelRun> runs)
        {
            if (_lost) return;
            try
            {
                while (next.TryDequeue(out var play))
                {
                    _process.StandardInput.WriteLine(play.ToString());
                    _process.StandardInput.Flush();
                    string? line;
                    do line = _process.StandardOutput.ReadLine();
                    while (line != null && !line.StartsWith("play\t", StringComparison.Ordinal));
                    if (line == null || ParseAnswer(line, play) is not { } run)
                    {
                        Drop(play, line);
                        Lose();
                        return;
                    }
                    runs[play] = run;
                }
            }
            catch (IOException e)
            {
                Log.Warning($"check-levels: lost a helper process ({e.Message}); this process plays what it had");
                Lose();
            }
        }

        void Lose()
        {
            _lost = true;
            Close();
        }

        /// <summary>Give up on this helper: it ended (no <paramref name="answer"/>) or answered another play.</summary>
        void Drop(LevelPlay play, string? answer)
        {
            string what;
            if (answer == null)
            {
                _process.WaitForExit(1000);
                what = _process.HasExited ? $"ended with exit code {_process.ExitCode}" : "closed its output";
            }
            else
            {
                what = $"answered \"{answer}\"";
                _process.Kill(entireProcessTree: true);
            }
            string said = _lastError is { } e ? $" (its last words: {e})" : "";
            Log.Warning($"check-levels: a helper process {what} during the play \"{play}\"{said}; this process plays it");
        }

        void Close()
        {
            try { _process.StandardInput.Close(); }
            catch (IOException) { }
        }

        public void Dispose()
        {
            Close();
            if (!_process.WaitForExit(5000)) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
