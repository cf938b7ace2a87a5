using System.Diagnostics;
using System.Runtime;
using Topple.Game.Collapsers;

namespace Topple.Bench;

/// <summary>
/// Frame-by-frame view of a level that the benchmark's averages hide: each single frame's time and allocation
/// (median, 95th percentile, worst) over several fresh launches, for the building hanging, the whole 5-second
/// collapse at normal speed (pieces in the air, then the pile on the ground where contacts peak) and the slow-motion
/// window of a city scene. Warm-up launches run first until a launch compiles no more than a handful of new methods.
/// Run with "frames [--launches N] [--building NAME] [--threads N] [--allocation-types]"; also the workload to run
/// under a profiler. With --allocation-types it only samples which types the collapse frames allocate.
/// </summary>
static class FrameProfile
{
    const int HangingFrames = 120;
    // Five seconds at 60 Hz from the release of the pieces.
    const int CollapseFrames = 300;
    // The pile: the frames from the first at which most of the building's pieces rest (asleep, or slower than this).
    const float RestingSpeed = 0.5f;
    // The slow motion lasts 1.5 + 3 real seconds.
    const int SlowFrames = 270;
    const int MaxWarmups = 40;
    // The tiered compiler goes on compiling a few methods in every launch (none in a row never came within 40 launches):
    // warm-up ends at the second launch in a row that compiles fewer than this.
    const int SettledCompiles = 20;

    enum Stage { Hanging, Collapse, SlowMotion }

    public static void Run(string[] args)
    {
        int launches = Args.Int(args, "--launches", 5);
        string building = Args.String(args, "--building", BenchLevel.TemplateName);
        int threads = Args.Int(args, "--threads", 0);
        BenchLevel.Threads = threads;
        BenchLevel.LevelCounter = Args.Int(args, "--counter", BenchLevel.LevelCounter);
        Console.WriteLine($"building {building} at level counter {BenchLevel.LevelCounter}, {(threads == 0 ? "physics threads by the game's rule" : $"physics on {threads} thread(s)")}, " +
            $"{launches} launches per stage, GC {(GCSettings.IsServerGC ? "server" : "workstation")}");

        if (args.Contains("--allocation-types"))
        {
            // Hanging, collapsing, then the end screen, each sampled on its own.
            foreach (var stage in new[] { "hanging", "collapse", "end screen" })
            {
                using var types = new AllocationTypes();
                for (int l = 0; l < launches; l++)
                {
                    var loop = BenchLevel.Boot();
                    var root = BenchLevel.Launch(loop, building);
                    BenchLevel.StartLevel(loop);
                    if (stage != "hanging") BenchLevel.Collapse(loop, root);
                    if (stage == "end screen") loop.RunFrames(CollapseFrames);
                    types.Recording = true;
                    loop.RunFrames(CollapseFrames);
                    types.Recording = false;
                }
                Console.Write(stage + ": ");
                types.Print(launches * CollapseFrames);
            }
            return;
        }
        int warmups = WarmUp(building);
        Console.WriteLine($"warm-up: {warmups} launches, until two in a row compiled fewer than {SettledCompiles} new methods ({System.Runtime.JitInfo.GetCompiledMethodCount()} compiled)");

        foreach (var stage in new[] { Stage.Hanging, Stage.Collapse, Stage.SlowMotion })
        {
            var runs = new List<Frames>();
            for (int l = 0; l < launches; l++) runs.Add(Measure(stage, building));
            if (stage == Stage.Collapse)
            {
                Print("collapse, whole 5 s at normal speed", runs, 0, CollapseFrames);
                int firstRest = runs.Min(r => r.PileFrom), lastRest = runs.Max(r => r.PileFrom);
                Console.WriteLine($"  most pieces rest from frame {firstRest}-{lastRest} of the launches");
                Print("  air: before most pieces rest (in every launch)", runs, 0, firstRest);
                Print("  pile: once most pieces rest (in every launch)", runs, lastRest, CollapseFrames);
            }
            else Print(stage == Stage.Hanging ? "hanging (level running, no cut)" : "slow motion after a themed collapse (City3)", runs, 0, runs[0].Count);
        }
        EngineState.Reset();
    }

    /// <summary>Launch and collapse until two launches in a row compile almost nothing new (as in a game that has run a while).</summary>
    static int WarmUp(string building)
    {
        int settled = 0, launches = 0;
        long before = System.Runtime.JitInfo.GetCompiledMethodCount();
        while (settled < 2 && launches < MaxWarmups)
        {
            Measure(Stage.Collapse, building);
            Measure(Stage.SlowMotion, building);
            launches++;
            // Tier-1 code is compiled on a background thread after a delay: give it time to catch up.
            Thread.Sleep(250);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            settled = now - before < SettledCompiles ? settled + 1 : 0;
            before = now;
        }
        return launches;
    }

    sealed record Frames(double[] Ms, long[] Bytes, long[] StepBytes, int PileFrom)
    {
        public int Count => Ms.Length;
    }

    static Frames Measure(Stage stage, string building)
    {
        var loop = BenchLevel.Boot();
        var root = BenchLevel.Launch(loop, building);
        BenchLevel.StartLevel(loop);
        int frames = stage switch { Stage.Hanging => HangingFrames, Stage.Collapse => CollapseFrames, _ => SlowFrames };
        if (stage == Stage.Hanging) loop.RunFrames(30);
        else BenchLevel.Collapse(loop, root);
        if (stage == Stage.SlowMotion) ThemeCollapser.OnAnyCollapse?.Invoke();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var physics = SceneManager.ActiveScene.Physics;
        var ms = new double[frames];
        var bytes = new long[frames];
        var stepBytes = new long[frames];
        var pieces = root.GameObject.GetComponentsInChildren<Rigidbody>().ToList();
        int pileFrom = frames;
        for (int i = 0; i < frames; i++)
        {
            long stepBefore = physics.StepAllocatedBytes;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            long end = Stopwatch.GetTimestamp();
            stepBytes[i] = physics.StepAllocatedBytes - stepBefore;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before - stepBytes[i];
            ms[i] = (end - start) * 1000.0 / Stopwatch.Frequency;
            if (pileFrom == frames && stage == Stage.Collapse && MostRest(pieces)) pileFrom = i;
        }
        if (stage == Stage.SlowMotion && Time.TimeScale < 1f)
            throw new InvalidOperationException("the slow motion had not ended after the measured frames");
        BenchLevel.CheckNoErrors("profiled frames");
        return new Frames(ms, bytes, stepBytes, pileFrom);
    }

    /// <summary>Whether more than half of the pieces still in play are asleep or slower than <see cref="RestingSpeed"/>.</summary>
    static bool MostRest(List<Rigidbody> pieces)
    {
        int resting = 0, inPlay = 0;
        foreach (var rb in pieces)
        {
            if (rb.IsDestroyed || rb.Body == null || !rb.GameObject.ActiveInHierarchy) continue;
            inPlay++;
            if (!rb.Body.IsActive || rb.Velocity.Length() < RestingSpeed) resting++;
        }
        return inPlay > 0 && resting * 2 > inPlay;
    }

    static void Print(string title, List<Frames> runs, int from, int to)
    {
        var ms = runs.SelectMany(r => r.Ms[from..to]).Order().ToList();
        var bytes = runs.SelectMany(r => r.Bytes[from..to]).Order().ToList();
        var step = runs.SelectMany(r => r.StepBytes[from..to]).Order().ToList();
        // Spread: the lowest and highest of the launches' own medians.
        var medians = runs.Select(r => Percentile.Of(r.Ms[from..to].Order().ToList(), 0.5)).Order().ToList();
        Console.WriteLine($"{title}: {ms.Count} frames over {runs.Count} launches");
        Console.WriteLine($"  time ms       median {Percentile.Of(ms, 0.5):0.000} (launch medians {medians[0]:0.000}-{medians[^1]:0.000})  p95 {Percentile.Of(ms, 0.95):0.000}  max {ms[^1]:0.000}  mean {ms.Average():0.000}");
        Console.WriteLine($"  engine bytes  median {Percentile.Of(bytes, 0.5)}  p95 {Percentile.Of(bytes, 0.95)}  max {bytes[^1]}  mean {bytes.Average():0}  frames with any {bytes.Count(b => b > 0)}");
        Console.WriteLine($"  Jitter2 step bytes  median {Percentile.Of(step, 0.5)}  max {step[^1]}  mean {step.Average():0}");
    }
}
