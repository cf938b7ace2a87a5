using System.Diagnostics;

namespace Topple.Engine.Backend;

using Topple.Engine.Core;
using Topple.Engine.Physics;

/// <summary>
/// What <c>--frame-stats</c> reports for a run: for each scene, how long after the process started its first frame
/// was done, the frame that loaded it and the median, 95th percentile and worst frame after; at the end the whole
/// run's frame and drawing times and the scene's draw calls (drawing only with a window). With a slow-frame
/// threshold, every frame after a scene's first that takes longer is logged as it happens, with what it compiled.
/// </summary>
internal sealed class WindowFrameStats(bool window, double? slowFrameMs = null)
{
    // The window's first frames build fonts and buffers; they are counted in the start-up figures, not the frame figures.
    const int SettleFrames = 30;

    readonly FrameSamples _frame = new(), _draw = new(), _drawThread = new(), _calls = new(), _scene = new(), _bytes = new(), _stepBytes = new();
    readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    Scene? _lastScene;
    string _sceneName = "";
    double _firstMs, _worstMs;
    int _frames, _sceneFrames, _worstAt;
    PhysicsWorld? _world;
    long _worldStepBytes;
    // What the main thread compiled and the collections made since the last frame, and the same for the worst frame.
    long _compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
    TimeSpan _compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
    int _collections = GC.CollectionCount(0);
    FrameCost _worstCost, _firstCost;

    /// <summary>Note a finished frame: its whole time, its drawing time (swap included) and the scene's draw calls.</summary>
    /// <param name="drawThreadMs">The main thread's own processor time while drawing, where it can be read: the drawing
    /// work that no other thread takes over, apart from the waits.</param>
    /// <param name="bytes">Managed bytes the frame allocated on the main thread.</param>
    public void Frame(double frameMs, double drawMs, int drawCalls, double? drawThreadMs, long bytes)
    {
        var scene = SceneManager.ActiveScene;
        var cost = TakeCost();
        long stepBytes = StepBytes(scene);
        bool steady = ReferenceEquals(scene, _lastScene) && _sceneFrames >= 1;
        if (!ReferenceEquals(scene, _lastScene))
        {
            EndScene();
            _lastScene = scene;
            _sceneName = scene.Name;
            double sinceStart = (DateTime.Now - _processStart).TotalMilliseconds;
            Log.Info($"scene \"{scene.Name}\" ready {sinceStart:0} ms after the process started (its loading frame took {frameMs:0.0} ms: {cost})");
        }
        // The scene's first frame starts every component and builds the physics bodies: it belongs to the loading.
        else if (++_sceneFrames == 1) (_firstMs, _firstCost) = (frameMs, cost);
        else
        {
            _scene.Add(frameMs);
            if (frameMs > slowFrameMs)
                Log.Info($"slow frame: scene \"{_sceneName}\" frame {_sceneFrames} after loading took {frameMs:0.0} ms ({cost})");
            if (frameMs > _worstMs) (_worstMs, _worstAt, _worstCost) = (frameMs, _sceneFrames, cost);
        }
        if (++_frames <= SettleFrames && window) return;
        _frame.Add(frameMs);
        _draw.Add(drawMs);
        if (drawThreadMs is double busy) _drawThread.Add(busy);
        _calls.Add(drawCalls);
        // A scene's loading frame and first frame allocate what the scene needs: one-offs, left out of the figures.
        if (!steady) return;
        _bytes.Add(bytes - stepBytes);
        _stepBytes.Add(stepBytes);
    }

    /// <summary>What Jitter2's steps allocated since the last frame on this thread: counted apart from the game's own bytes.</summary>
    long StepBytes(Scene scene)
    {
        var world = scene.HasPhysics ? scene.Physics : null;
        if (world == null) return 0;
        long total = world.StepAllocatedBytes;
        long step = ReferenceEquals(world, _world) ? total - _worldStepBytes : total;
        (_world, _worldStepBytes) = (world, total);
        return step;
    }

    void EndScene()
    {
        if (_lastScene == null) return;
        if (_scene.Count > 0)
            Log.Info($"scene \"{_sceneName}\": first frame {_firstMs:0.0} ms ({_firstCost}), then {_scene.Count} frames, ms median {_scene.Median:0.00} p95 {_scene.Percentile(0.95):0.00} worst {_scene.Percentile(1):0.00} (frame {_worstAt} after loading: {_worstCost})");
        _scene.Clear();
        (_sceneFrames, _worstMs, _worstAt) = (0, 0, 0);
    }

    /// <summary>What the main thread compiled in a frame, and the garbage collections in it: where a slow first frame went.</summary>
    readonly record struct FrameCost(long Methods, TimeSpan Compiling, int Collections)
    {
        public override string ToString() => $"{Methods} methods compiled in {Compiling.TotalMilliseconds:0.0} ms, {Collections} collections";
    }

    FrameCost TakeCost()
    {
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int collections = GC.CollectionCount(0);
        var cost = new FrameCost(compiled - _compiled, compiling - _compiling, collections - _collections);
        (_compiled, _compiling, _collections) = (compiled, compiling, collections);
        return cost;
    }

    string DrawThread() => _drawThread.Count == 0 ? ""
        : $" (the game's thread busy for median {_drawThread.Median:0.00} p95 {_drawThread.Percentile(0.95):0.00} of it)";

    public void Report()
    {
        EndScene();
        if (_frame.Count == 0)
        {
            Log.Info($"frame stats: too few frames ({_frames}) to measure");
            return;
        }
        string left = window ? $" (the first {SettleFrames} left out)" : "";
        string drawing = window
            ? $"; drawing ms median {_draw.Median:0.00} p95 {_draw.Percentile(0.95):0.00}{DrawThread()}; scene draw calls median {_calls.Median:0} max {_calls.Percentile(1):0}"
            : "";
        Log.Info($"frame stats over {_frame.Count} frames{left}: frame ms median {_frame.Median:0.00} p95 {_frame.Percentile(0.95):0.00} max {_frame.Percentile(1):0.00}{drawing}; " +
            $"allocated bytes (after each scene's first frame, Jitter2's step apart) median {_bytes.Median:0} p95 {_bytes.Percentile(0.95):0} mean {_bytes.Mean:0}; " +
            $"Jitter2's step median {_stepBytes.Median:0} mean {_stepBytes.Mean:0}");
    }
}
