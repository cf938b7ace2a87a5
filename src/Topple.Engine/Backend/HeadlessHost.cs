namespace Topple.Engine.Backend;

using Topple.Engine.Audio;
using Topple.Engine.Core;
using Topple.Engine.Runtime;

/// <summary>Runs the game without a window or any native library: fixed 60 Hz frames, as fast as the machine goes.</summary>
public static class HeadlessHost
{
    /// <summary>Run frames until <paramref name="maxFrames"/> have run or <paramref name="quit"/> answers true
    /// (checked after each frame), or for ever without either; returns the number of frames run.</summary>
    /// <param name="frameStats">Log each scene's loading frame and frame times, and the run's, as <c>--frame-stats</c> does.</param>
    /// <param name="slowFrameMs">With <paramref name="frameStats"/>, also log each frame over this many milliseconds.</param>
    public static int Run(GameLoop loop, int? maxFrames = null, Func<bool>? quit = null, bool frameStats = false, double? slowFrameMs = null)
    {
        AudioDevice.Current = new AudioDevice();
        var stats = frameStats ? new WindowFrameStats(window: false, slowFrameMs) : null;
        int frames = 0;
        while (maxFrames is null || frames < maxFrames.Value)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            loop.RunFrame();
            stats?.Frame(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, 0, 0, null, GC.GetAllocatedBytesForCurrentThread() - bytes);
            frames++;
            if (quit?.Invoke() == true || AppWindow.QuitRequested) break;
        }
        stats?.Report();
        return frames;
    }

    /// <summary>A game loop with the fixed 60 Hz clock headless runs use.</summary>
    public static GameLoop CreateLoop() => new(new FixedClock(1f / 60f));
}
