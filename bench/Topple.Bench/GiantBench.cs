using BenchmarkDotNet.Attributes;

namespace Topple.Bench;

/// <summary>
/// One frame of logic and physics while the 200-piece bench building collapses on a failure with the tied giant on
/// it: his ragdoll (ten jointed bodies) goes limp and tumbles with the pieces. Same launch and stage as <see cref="FrameBench"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 40, iterationCount: 20, invocationCount: FramesPerIteration)]
public class GiantBench
{
    const int FramesPerIteration = 60;

    GameLoop _loop = null!;

    [IterationSetup]
    public void Setup()
    {
        _loop = BenchLevel.Boot();
        var building = BenchLevel.Launch(_loop, BenchLevel.GiantTemplateName);
        BenchLevel.StartLevel(_loop);
        BenchLevel.Collapse(_loop, building, success: false);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [IterationCleanup]
    public void CheckRun() => BenchLevel.CheckNoErrors("measured frames");

    [Benchmark(Description = "frame while 200 pieces and the limp giant fall")]
    public void LimpGiantFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();
}
