using BenchmarkDotNet.Attributes;

namespace Topple.Bench;

/// <summary>
/// One frame of logic and physics (GameLoop.RunFrame headless, 60 Hz fixed clock) in a theme scene with the 200-piece
/// bench building: while it collapses (the first second after its pieces are released), and while it hangs waiting
/// for a cut. Each iteration starts from a fresh launch, so every measured frame is a frame of the same stage.
/// </summary>
[MemoryDiagnoser]
// Enough warm-up launches for the tiered compiler to reach its final code; fewer measure half-compiled frames.
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: 20, invocationCount: FramesPerIteration)]
public class FrameBench
{
    /// <summary>One second of game time at 60 Hz.</summary>
    const int FramesPerIteration = 60;

    GameLoop _loop = null!;

    [IterationSetup(Target = nameof(CollapseFrame))]
    public void SetupCollapse()
    {
        _loop = BenchLevel.Boot();
        var building = BenchLevel.Launch(_loop);
        BenchLevel.StartLevel(_loop);
        BenchLevel.Collapse(_loop, building);
        ForceFullCollection();
    }

    [IterationSetup(Target = nameof(HangingFrame))]
    public void SetupHanging()
    {
        _loop = BenchLevel.Boot();
        BenchLevel.Launch(_loop);
        BenchLevel.StartLevel(_loop);
        _loop.RunFrames(30);
        ForceFullCollection();
    }

    [IterationCleanup]
    public void CheckRun() => BenchLevel.CheckNoErrors("measured frames");

    [Benchmark(Description = "frame while 200 pieces collapse")]
    public void CollapseFrame() => _loop.RunFrame();

    [Benchmark(Description = "frame while the building hangs")]
    public void HangingFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    static void ForceFullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
