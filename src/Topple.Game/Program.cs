using Topple.Game.Tools;
using Topple.Game.UI;
using Topple.Game.Utility;

namespace Topple.Game;

/// <summary>Start-up: flags, data directory, log, preferences, analytics, content, then the window or headless loop.</summary>
public static class Program
{
    const int ExitContentError = 2;
    const int ExitUsage = 64;
    /// <summary>No display, an I/O failure, a data folder in use or a screenshot that could not be written.</summary>
    const int ExitNoDisplay = 1;

    public static int Main(string[] args)
    {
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
        try
        {
            return Run(options);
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
        string dataDir = options.ResolveDataDir();
        try
        {
            Directory.CreateDirectory(dataDir);
            Log.OpenFile(Path.Combine(dataDir, "topple.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"cannot keep data in {dataDir} ({e.Message}); pass --data-dir with a folder you can write to", e);
        }
        string contentRoot = ContentRoot(options);
        int seed = options.Seed ?? Environment.TickCount & int.MaxValue;
        ComponentRegistry.Register(typeof(Program).Assembly);
        GameStatics.Reset();
        HandSprite.Register();

        if (options.CheckLevels)
        {
            int code = CheckLevels.Run(contentRoot, seed, Console.Out);
            Log.CloseFile();
            return code;
        }

        using var folderLock = DataFolderLock.TryAcquire(dataDir, out string lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"topple: {lockProblem}");
            Log.CloseFile();
            return ExitNoDisplay;
        }
        Preferences.Open(dataDir);
        AnalyticsClient.Configure(dataDir);
        Content.Install(contentRoot);
        GameRandom.Init(seed);
        Log.Info($"Topple starting: data in {dataDir}, content from {contentRoot}, seed {seed} (replay with --seed {seed})");

        if (!options.Headless && WindowHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"topple: {problem}");
            Log.CloseFile();
            return ExitNoDisplay;
        }

        using var reporter = new LevelReporter(static r => Console.Out.WriteLine(r.ToString()));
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

        SceneManager.LoadSceneNow(0);
        int result = options.Headless ? RunHeadless(options) : RunWindow(options, script);
        Log.CloseFile();
        return result;
    }

    static int RunWindow(Options options, IInputSource? script)
    {
        var window = new WindowOptions { MaxFrames = options.Frames, ScreenshotPath = options.Screenshot, Input = script };
        // A screenshot run steps fixed 1/60 s frames, so frame N shows the same moment however slow the drawing is.
        IClock clock = options.Screenshot != null ? new FixedClock(1f / 60f) : new RealClock();
        // The host has logged why when no window could be opened.
        return WindowHost.Run(new GameLoop(clock), window) == 0 ? 0 : ExitNoDisplay;
    }

    static int RunHeadless(Options options)
    {
        if (options.Frames == null) Log.Info("running headless with no --frames: stop with Ctrl+C");
        HeadlessHost.Run(HeadlessHost.CreateLoop(), options.Frames);
        return 0;
    }

    static string ContentRoot(Options options)
    {
        if (options.ContentDir != null) return Path.GetFullPath(options.ContentDir);
        return Content.FindDefaultRoot()
            ?? throw new ContentException("no content folder found next to the game or above the working directory; pass --content-dir DIR");
    }
}
