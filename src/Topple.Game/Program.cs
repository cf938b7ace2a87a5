using Topple.Game.Replays;
using Topple.Game.SceneManagement;
using Topple.Game.SaveData;
using Topple.Game.Spawners;
using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game;

/// <summary>Start-up: flags, data directory, log, preferences, analytics, content, then the window or headless loop.</summary>
public static class Program
{
    const int ExitContentError = 2;
    const int ExitUsage = 64;
    // Past eight processes the start-up of each costs more than its share of the levels saves.
    const int CheckLevelsJobs = 8;
    /// <summary>No display, an I/O failure, no data folder or one in use, or a screenshot that could not be written.</summary>
    const int ExitNoDisplay = 1;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // A write past a file-size limit then fails as on a full disk instead of killing the game mid-line.
        FileSizeLimit.FailWritesInsteadOfStopping();
        var options = Options.Parse(args, out string error);
        if (options == null)
        {
            Console.Error.WriteLine($"topple: {error}");
            Console.Error.WriteLine(Options.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        if (options.ReferenceDir != null) return WriteContentReference(options.ReferenceDir);
        try
        {
            return Run(options);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"topple: {e.Message}");
            Log.CloseFile();
            return ExitContentError;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"topple: {e.Message}");
            Log.CloseFile();
            return ExitContentError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"topple: {e.Message}");
            Log.CloseFile();
            return 1;
        }
    }

    static int Run(Options options)
    {
        if (options.ResolveDataDir(out string noDataDir) is not { } dataDir)
        {
            Console.Error.WriteLine($"topple: {noDataDir}");
            return ExitNoDisplay;
        }
        try
        {
            Directory.CreateDirectory(dataDir);
            // A check-levels helper's log goes whole, line by line, into the log of the check that started it.
            if (!options.Helper) Log.OpenFile(Path.Combine(dataDir, "topple.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot keep data in {dataDir} ({e.Message}); pass --data-dir with a folder you can write to", e);
        }
        string contentRoot = ContentRoot(options);
        // The solver's rows are the same on every run: it draws from one seed unless told another.
        int seed = options.Seed ?? (options.Solve ? 0 : Environment.TickCount & int.MaxValue);
        ComponentRegistry.Register(typeof(Program).Assembly);
        GameStatics.Reset();
        TesterMode.Forced = options.Tester || options.Autoplay || options.CheckLevels;

        if (options.CheckLevels)
        {
            // Helper processes play the levels (--levels plays in this one). A helper keeps about one and a half cores busy
            // in its first plays, compiling beside playing: two helpers for every three cores.
            int jobs = options.Jobs ?? (options.Levels == null ? Math.Clamp(Environment.ProcessorCount * 2 / 3, 1, CheckLevelsJobs) : 1);
            int code = options.Helper
                ? CheckLevels.Serve(contentRoot, seed, Console.In, Console.Out)
                : options.Explain is int counter
                ? CheckLevels.Explain(contentRoot, seed, counter, options.WrongCut, Console.Out)
                : options.Solve
                    ? LevelSolver.Run(contentRoot, seed, Console.Out, options.Levels, jobs, dataDir)
                    : CheckLevels.Run(contentRoot, seed, Console.Out, options.Levels, jobs, dataDir);
            Log.CloseFile();
            return code;
        }

        if (options.Replay != null) return RunReplay(options, contentRoot);

        using var folderLock = DataFolderLock.TryAcquire(dataDir, out string lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"topple: {lockProblem}");
            Log.CloseFile();
            return ExitNoDisplay;
        }
        RemoveLeftoverTemporaryFiles(dataDir);
        // Written while the folder is still this run's.
        using var compiled = CodeWarmup.ReplayCompiledMethods(dataDir);
        Preferences.Open(dataDir);
        // A frame that saves (a win, a setting) hands the write to a worker; every way out of the run waits for it
        // before the folder is let go.
        using var writes = Preferences.WriteBehindUntilDisposed();
        AnalyticsClient.Configure(dataDir);
        Content.Install(contentRoot);
        CodeWarmup.Start();
        Task.Run(PoseHash.Prepare);
        SoundBank.MakeAllAhead();
        ReadAheadFirstScene();
        FreshLevelStart.Start(seed);
        Log.Info($"Topple starting: data in {dataDir}, content from {contentRoot}, seed {seed} (replay with --seed {seed})");

        if (!options.Headless && WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"topple: {problem}");
            Log.CloseFile();
            return ExitNoDisplay;
        }

        int result;
        using (new ReplaySession(new ReplayStore(Path.Combine(dataDir, ReplayStore.FolderName)), static r => Console.Out.WriteLine(r.ToString())))
        {
            ScriptedInput? script = null;
            if (options.Autoplay)
            {
                script = new ScriptedInput();
                Input.Source = script;
                var player = new GameObject("Autoplayer").AddComponent<Autoplayer>();
                player.GameObject.DontDestroyOnLoad();
                player.Script = script;
                if (options.WrongCut) player.Plan = LevelPlans.Wrong;
                player.StayAtEnd = options.OneLevel;
            }

            if (options.Watch) new GameObject("LevelWatcher").AddComponent<LevelWatcher>().GameObject.DontDestroyOnLoad();
            SceneManager.LoadSceneNow(0);
            if (options.Building != null) PlayEveryLevelWith(options.Building);
            ReadAheadFirstBuilding();
            SceneLoader.OnSceneLoaded += StartCollectionsOnce;
            // A tester's thread count runs every step on that many threads, to show they change nothing.
            if (options.PhysicsThreads is int threads) PhysicsWorld.UseThreads(threads, everyStep: threads > 1);
            using (var recorder = StartAudioOut(options))
            {
                result = options.Headless ? RunHeadless(options, null) : RunWindow(options, script, null);
                if (!FinishAudioOut(recorder) && result == 0) result = 1;
            }
            if (options.PoseHash) Console.Out.WriteLine(PoseReport.Describe());
        }
        Preferences.Flush(); // so a failed write is still told in the log file
        Log.CloseFile();
        return result;
    }

    /// <summary>The reference of everything the game's content can place, from the components the game registers.</summary>
    static int WriteContentReference(string folder)
    {
        ComponentRegistry.Register(typeof(Program).Assembly);
        GameStatics.Reset();
        try
        {
            ContentReference.Write(folder, typeof(Program).Assembly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"topple: cannot write the content reference into {folder} ({e.Message})");
            return 1;
        }
        Console.Out.WriteLine($"wrote {Path.Combine(folder, ContentReference.PageName)} and {Path.Combine(folder, ContentReference.SchemaName)}");
        return 0;
    }

    /// <summary>A run stopped between writing a file and renaming it leaves its temporary file; none is ever needed again.</summary>
    static void RemoveLeftoverTemporaryFiles(string dataDir)
    {
        int removed = AtomicFile.RemoveLeftovers(dataDir) + AtomicFile.RemoveLeftovers(Path.Combine(dataDir, ReplayStore.FolderName));
        if (removed > 0) Log.Info($"removed {removed} temporary file{(removed == 1 ? "" : "s")} left in {dataDir} by a run that stopped mid-write");
    }

    /// <summary>Play one recorded level, headless or in a window, on in-memory settings; check-replay compares its end with the recording's.</summary>
    static int RunReplay(Options options, string contentRoot)
    {
        var replay = ReplayFile.Load(options.Replay!);
        AnalyticsClient.Configure(null);
        Content.Install(contentRoot);
        string there = Path.GetFileNameWithoutExtension(SceneManager.GetScenePathByBuildIndex(replay.BuildIndex));
        if (there != replay.Scene)
            throw new ReplayFileException($"{options.Replay}: recorded in the scene \"{ReplayFile.Printable(replay.Scene)}\" at build index {replay.BuildIndex}, " +
                                          $"but this content has {(there.Length == 0 ? "no scene" : $"\"{there}\"")} there");
        if (!options.Headless && WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"topple: {problem}");
            Log.CloseFile();
            return ExitNoDisplay;
        }

        int result;
        ReplayRun? run;
        using (var director = new ReplayDirector())
        using (var reporter = new LevelReporter(static r => Console.Out.WriteLine(r.ToString())))
        {
            reporter.Decided += director.LevelFinished;
            // The level's line as of the recording's end, however long a window then holds the picture.
            director.Ended += reporter.Flush;
            director.PlayAtLaunch(replay, watched: !options.Headless);
            // Headless, the run ends with the recording; a window holds the last picture until it is closed (or Esc).
            Func<bool> over = () => director.Result != null;
            using (var recorder = StartAudioOut(options))
            {
                result = options.Headless ? RunHeadless(options, over) : RunWindow(options, null, null);
                if (!FinishAudioOut(recorder) && result == 0) result = 1;
            }
            run = director.Result;
        }
        Log.CloseFile();
        if (!options.CheckReplay || result != 0) return result;
        var recorded = $"{Replay.Word(replay.Outcome)} in {Seconds(replay.Seconds)} s, poses {ReplayFile.Printable(replay.PoseHash)}, {replay.Frames.Count} frames";
        if (run != null && run.Matches(replay))
        {
            Console.Out.WriteLine($"check-replay ok: {recorded}");
            return 0;
        }
        var played = run == null ? "did not reach its end"
            : $"{Replay.Word(run.Outcome)} in {Seconds(run.Seconds)} s, poses {run.PoseHash}, {run.Frames} frames";
        Console.Out.WriteLine($"check-replay differs: recorded {recorded}; played {played}");
        return 1;
    }

    // The game's mix goes to a file as well as to the device (if any) for the whole run.
    static AudioRecorder? StartAudioOut(Options options)
    {
        if (options.AudioOut == null) return null;
        try
        {
            AudioRecorder.Current = new AudioRecorder(options.AudioOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"--audio-out {options.AudioOut}: cannot write there ({e.Message})", e);
        }
        return AudioRecorder.Current;
    }

    // False when the file could not be written: the run says so and does not end as a success.
    static bool FinishAudioOut(AudioRecorder? recorder)
    {
        if (recorder == null) return true;
        AudioRecorder.Current = null;
        recorder.Finish();
        if (recorder.Failure != null)
        {
            Log.Error($"--audio-out {recorder.FilePath}: the mix could not be written ({recorder.Failure}); no file was left");
            return false;
        }
        Log.Info($"audio: {recorder.Seconds:0.00} s of the mix written to {recorder.FilePath}");
        return true;
    }

    static string Seconds(float s) => s.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    static int RunWindow(Options options, IInputSource? script, Func<bool>? quit)
    {
        var window = new WindowOptions
        {
            MaxFrames = options.Frames, ScreenshotPath = options.Screenshot, Input = script, Quit = quit, FrameStats = options.FrameStats, SlowFrameMs = options.SlowFrameMs,
        };
        // The stored drawing settings, or this run's flags instead; the settings screen changes them while it runs.
        RenderOptions.Shadows = options.Shadows ?? GraphicsSave.Shadows;
        RenderOptions.Multisampling = options.Multisampling ?? GraphicsSave.Multisampling;
        // A screenshot run steps fixed 1/60 s frames, so frame N shows the same moment however slow the drawing is.
        IClock clock = options.Screenshot != null ? new FixedClock(1f / 60f) : new RealClock();
        // The host has logged why when no window could be opened.
        return WindowHost.Run(new GameLoop(clock), window) == 0 ? 0 : ExitNoDisplay;
    }

    static int RunHeadless(Options options, Func<bool>? quit)
    {
        if (options.Frames == null && quit == null) Log.Info("running headless with no --frames: stop with Ctrl+C");
        HeadlessHost.Run(HeadlessHost.CreateLoop(), options.Frames, quit, options.FrameStats, options.SlowFrameMs);
        return 0;
    }

    // The first level's scene is read on a worker while the start-up scene is built, its building while the first
    // frames run: the level's loading frame finds both parsed.
    static void ReadAheadFirstScene()
    {
        string scene = SceneManager.GetScenePathByBuildIndex(LevelSave.ThemeSceneOf(LevelSave.Level));
        if (scene.Length > 0) Content.ReadAheadScene(scene);
    }

    static void StartCollectionsOnce()
    {
        SceneLoader.OnSceneLoaded -= StartCollectionsOnce;
        CodeWarmup.StartAfterFirstLoad(typeof(Program).Assembly);
    }

    static void ReadAheadFirstBuilding()
    {
        if (LevelSpawner.Instance?.TemplatePathFor(LevelSave.Level) is { } building) Resources.ReadAhead(building);
    }

    /// <summary>A tester's run: every level spawns the named building template (a bench building, say) instead of its own.</summary>
    static void PlayEveryLevelWith(string building)
    {
        if (Resources.Load("Collapsables/CPIBuildings/" + building) == null)
            throw new ContentException($"--building {building}: there is no building template \"Collapsables/CPIBuildings/{building}\"");
        if (LevelSpawner.Instance is { } spawner) Array.Fill(spawner.levelNames, building);
    }

    static string ContentRoot(Options options)
    {
        if (options.ContentDir != null) return Path.GetFullPath(options.ContentDir);
        return Content.FindDefaultRoot()
            ?? throw new ContentException("no content folder found next to the game or above the working directory; pass --content-dir DIR");
    }
}
