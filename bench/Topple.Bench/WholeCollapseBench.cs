using BenchmarkDotNet.Attributes;
using Topple.Game.Collapsers;

namespace Topple.Bench;

/// <summary>
/// The frame of <see cref="FrameBench"/> over whole stages instead of the first second: the 200-piece building's
/// whole 5-second collapse at normal speed (the pieces in the air, then the pile on the ground where contacts peak),
/// and the 4.5 real seconds of slow motion that a themed collapse starts in "City3". Each iteration is one fresh
/// launch played through the stage.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 10, invocationCount: CollapseFrames)]
public class WholeCollapseBench
{
    /// <summary>Five seconds at 60 Hz; the slow motion (1.5 + 3 real seconds) is 270 of them.</summary>
    const int CollapseFrames = 300;

    GameLoop _loop = null!;

    [IterationSetup(Target = nameof(CollapseFrameWhole5Seconds))]
    public void SetupCollapse() => _loop = Collapsed();

    [IterationSetup(Target = nameof(SlowMotionFrame))]
    public void SetupSlowMotion()
    {
        _loop = Collapsed();
        ThemeCollapser.OnAnyCollapse?.Invoke();
    }

    static GameLoop Collapsed()
    {
        var loop = BenchLevel.Boot();
        var building = BenchLevel.Launch(loop);
        BenchLevel.StartLevel(loop);
        BenchLevel.Collapse(loop, building);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return loop;
    }

    [IterationCleanup]
    public void CheckRun() => BenchLevel.CheckNoErrors("measured frames");

    [Benchmark(Description = "frame over the whole 5 s collapse of 200 pieces")]
    public void CollapseFrameWhole5Seconds() => _loop.RunFrame();

    [Benchmark(Description = "frame in the slow motion after a themed collapse (300 frames: 270 slow, 30 after)")]
    public void SlowMotionFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();
}
