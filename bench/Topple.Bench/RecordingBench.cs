using BenchmarkDotNet.Attributes;
using Topple.Game.Replays;

namespace Topple.Bench;

/// <summary>
/// What recording a level costs: the collapse frame of <see cref="FrameBench"/> with the level recorder on and off,
/// one frame's capture on its own, and writing a level's recording (done once per level, off the frame loop).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: 20, invocationCount: FramesPerIteration)]
public class RecordingBench
{
    const int FramesPerIteration = 60;

    GameLoop _loop = null!;
    LevelRecorder? _recorder;

    [Params(false, true)]
    public bool Recording { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _loop = BenchLevel.Boot();
        _recorder = Recording ? new LevelRecorder(null, static () => false) : null;
        var building = BenchLevel.Launch(_loop);
        BenchLevel.StartLevel(_loop);
        BenchLevel.Collapse(_loop, building);
        if (Recording && !_recorder!.Recording) throw new InvalidOperationException("the level is not being recorded");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        BenchLevel.CheckNoErrors("measured frames");
        _recorder?.Dispose();
        _recorder = null;
    }

    [Benchmark(Description = "frame while 200 pieces collapse")]
    public void CollapseFrame() => _loop.RunFrame();
}

/// <summary>One frame's input taken for a recording, and a ten-second level's recording written to its file form.</summary>
[MemoryDiagnoser]
public class ReplayFileBench
{
    readonly InputState _state = new();
    readonly List<InputFrame> _frames = new(1024);
    Replay _replay = null!;

    [GlobalSetup]
    public void Setup()
    {
        _state.MousePosition = new System.Numerics.Vector2(120, 640);
        _state.SetMouseButton(0, true);
        var frames = Enumerable.Range(0, 600).Select(i => new InputFrame(1f / 60f, 540, 960, new System.Numerics.Vector2(100 + i, 600 - i),
            (byte)(i / 30 % 2), 0, 0, [])).ToArray();
        _replay = new Replay(GameVersion.Current, 1, 2, "City3", "2", 2, new Dictionary<string, int> { ["Level"] = 2 },
            new RecordingStart(1f, 1f, 1f, 1f / 60f, 1f / 60f, 60, 1f, 0.02f, 0f, false, false, frames[0]), frames, LevelOutcome.Win, 4.2f, "0123456789abcdef", DateTime.UtcNow);
    }

    [Benchmark(Description = "capture one frame's input")]
    public void Capture()
    {
        if (_frames.Count == 1000) _frames.Clear();
        _frames.Add(_state.Capture(1f / 60f));
    }

    [Benchmark(Description = "write a 600-frame recording")]
    public byte[] Write() => ReplayFile.Write(_replay);
}
