using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Topple.Engine.Backend;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Runtime;
using Topple.Engine.Input;
using Topple.Engine.Rendering;

/// <summary>Runs the game in a native portrait window: real-time frames, drawing, sound, input from the window or a script.</summary>
public static class WindowHost
{
    /// <summary>Frames a screenshot run draws before saving when no frame limit is given.</summary>
    public const int DefaultScreenshotFrames = 120;

    /// <summary>Why no window can be opened here, or null when a display seems to be there.</summary>
    public static string? DisplayProblem()
    {
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
            return "no display was found (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless or under Xvfb (xvfb-run -a ...)";
        // A local X display ":N" has a socket; without it raylib would abort the process when it tries to connect.
        if (!string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland) && x11.StartsWith(':'))
        {
            var number = x11[1..].Split('.')[0];
            if (!File.Exists($"/tmp/.X11-unix/X{number}") && !Directory.Exists($"/tmp/.X11-unix/X{number}"))
                return $"no display was found (nothing listens on DISPLAY={x11}); run with --headless or under Xvfb (xvfb-run -a ...)";
        }
        return null;
    }

    /// <summary>Open the window and run frames until it is closed, the frame limit is reached or the quit
    /// condition holds. Returns 0 on a normal end, 1 when the screenshot could not be written, 2 when no window could be
    /// opened or the graphics driver cannot build the game's shaders (the reason is logged). A font file missing from the
    /// content is a <see cref="ContentException"/>, thrown before the window opens.</summary>
    public static int Run(GameLoop loop, WindowOptions options)
    {
        var problem = DisplayProblem();
        if (problem != null)
        {
            Log.Error(problem);
            return 2;
        }
        Fonts.RequireFiles();
        RaylibLog.Install();
        // Measured frames run uncapped, so the figures are the work of a frame and not the wait for the next one.
        var flags = ConfigFlags.ResizableWindow | (options.FrameStats ? 0 : ConfigFlags.VSyncHint);
        // Shadows and multisampling as RenderOptions has them when the window opens; the game may change them later.
        bool samples = RenderOptions.Multisampling != GraphicsSwitch.Off;
        if (RenderOptions.Multisampling == GraphicsSwitch.Automatic && GlInfo.SoftwareExpected() is { } why)
        {
            // A software renderer pays for every sample, and multisampling can only be left out when the window opens.
            Log.Info($"graphics: {why}: drawing will be in software, multisampling off");
            samples = false;
        }
        if (samples) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, AppWindow.Title);
        if (Raylib.IsWindowReady() && GlInfo.Renderer() is { } renderer) Log.Info($"graphics: drawn by \"{renderer}\"");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("no display was found (the window could not be opened); run with --headless or under Xvfb (xvfb-run -a ...)");
            return 2;
        }
        try { return RunOpen(loop, options, samples); }
        catch (ShaderException e)
        {
            Log.Error(e.Message);
            return 2;
        }
        finally { Raylib.CloseWindow(); }
    }

    static int RunOpen(GameLoop loop, WindowOptions options, bool samples)
    {
        FitToMonitor(options);
        int monitor = Raylib.GetCurrentMonitor();
        var (minW, minH) = RaylibWindow.MinimumSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.SetWindowMinSize(minW, minH);
        Raylib.SetExitKey(KeyboardKey.Null);
        // Vsync where the driver gives it, and never more than the target rate where it does not.
        Raylib.SetTargetFPS(options.FrameStats ? 0 : options.TargetFps);
        AppWindow.Control = new RaylibWindow();

        var audio = options.Audio ? RaylibAudioDevice.TryOpen() : null;
        var previousDevice = AudioDevice.Current;
        if (audio != null) AudioDevice.Current = audio;
        Input.Source = options.Input ?? new RaylibInput();
        using var scene = new SceneRenderer();
        using var ui = new UiRenderer();
        var readout = new FrameTimeReadout();
        var graphics = new AutomaticGraphics(new WindowDrawingSwitches(scene), windowHasSamples: samples);
        void DrawFrame()
        {
            scene.Draw();
            ui.Draw();
            if (AppWindow.ShowFrameTime) readout.Draw();
        }
        var stats = options.FrameStats ? new WindowFrameStats(window: true, options.SlowFrameMs) : null;
        long drawTicks = 0;
        double? drawThreadMs = null;
        loop.Render = () =>
        {
            long start = Stopwatch.GetTimestamp();
            double? threadStart = stats != null ? ThreadClock.Milliseconds() : null;
            graphics.Apply();
            Raylib.BeginDrawing();
            DrawFrame();
            Raylib.EndDrawing();
            drawTicks = Stopwatch.GetTimestamp() - start;
            // Read again only when it was read at the start: frame stats are on and the system tells it.
            drawThreadMs = threadStart is double began ? ThreadClock.Milliseconds() - began : null;
            graphics.Drawn(drawTicks * 1000.0 / Stopwatch.Frequency);
        };

        int? limit = options.MaxFrames ?? (options.ScreenshotPath != null ? DefaultScreenshotFrames : null);
        int frames = 0;
        bool closed = false;
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) { closed = true; break; }
                Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
                Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
                readout.Add(Raylib.GetFrameTime());
                long frameBytes = GC.GetAllocatedBytesForCurrentThread();
                long frameStart = Stopwatch.GetTimestamp();
                loop.RunFrame();
                audio?.Update();
                stats?.Frame(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, drawTicks * 1000.0 / Stopwatch.Frequency, scene.DrawCalls,
                    drawThreadMs,
                    GC.GetAllocatedBytesForCurrentThread() - frameBytes);
                frames++;
                if (limit is int max && frames >= max) break;
                if (options.Quit?.Invoke() == true || AppWindow.QuitRequested) break;
            }
            stats?.Report();
            if (!closed && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath, DrawFrame)) return 1;
        }
        finally
        {
            loop.Render = null;
            AppWindow.Control = null;
            AudioDevice.Current = previousDevice;
            audio?.Dispose();
        }
        return 0;
    }

    static void FitToMonitor(WindowOptions options)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        float fit = MathF.Min(1f, MathF.Min(mh * 0.9f / options.Height, mw * 0.9f / options.Width));
        if (fit >= 0.999f) return;
        int w = (int)(options.Width * fit), h = (int)(options.Height * fit);
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
    }

    /// <summary>Draw the current state once more and save it before it is shown, while the back buffer still holds it.</summary>
    static bool SaveScreenshot(string path, Action draw)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the screenshot could not be written to {full}: its folder cannot be made ({e.Message})");
            return false;
        }
        Raylib.BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (saved) Log.Info($"screenshot saved to {full}");
        else Log.Error($"the screenshot could not be written to {full}; check that the folder is writable and the name ends in .png");
        return saved;
    }
}
