using System.Diagnostics;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;

/// <summary>
/// What <c>--frame-stats</c> reports for a window run: whole-frame and drawing times, the scene's draw calls, and how
/// long after the process started the first frame of each scene was on screen.
/// </summary>
internal sealed class WindowFrameStats
{
    // The window's first frames build fonts and buffers; they are counted in the start-up figures, not the frame figures.
    const int SettleFrames = 30;

    readonly FrameSamples _frame = new(), _draw = new(), _calls = new();
    readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    Scene? _lastScene;
    int _frames;

    /// <summary>Note a finished frame: its whole time, its drawing time (swap included) and the scene's draw calls.</summary>
    public void Frame(double frameMs, double drawMs, int drawCalls)
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _lastScene = scene;
            double sinceStart = (DateTime.Now - _processStart).TotalMilliseconds;
            Log.Info($"first frame of scene \"{scene.Name}\" drawn {sinceStart:0} ms after the process started");
        }
        if (++_frames <= SettleFrames) return;
        _frame.Add(frameMs);
        _draw.Add(drawMs);
        _calls.Add(drawCalls);
    }

    public void Report()
    {
        if (_frame.Count == 0)
        {
            Log.Info($"frame stats: too few frames ({_frames}) to measure; the first {SettleFrames} are left out");
            return;
        }
        Log.Info($"frame stats over {_frame.Count} frames (the first {SettleFrames} left out): " +
            $"frame ms median {_frame.Median:0.00} p95 {_frame.Percentile(0.95):0.00} max {_frame.Percentile(1):0.00}; " +
            $"drawing ms median {_draw.Median:0.00} p95 {_draw.Percentile(0.95):0.00}; " +
            $"scene draw calls median {_calls.Median:0} max {_calls.Percentile(1):0}");
    }
}
