using System.Diagnostics;

namespace Topple.Bench;

/// <summary>
/// Frame-by-frame view of the collapse that the benchmark's averages hide: times and allocations of each single frame
/// (median, 95th percentile, worst), over several fresh launches. Run with "frames [launches] [frames]"; also the
/// workload to profile under callgrind.
/// </summary>
static class FrameProfile
{
    public static void Run(string[] args)
    {
        int launches = args.Length > 1 ? int.Parse(args[1]) : 5;
        int frames = args.Length > 2 ? int.Parse(args[2]) : 120;
        // Launches until the tiered compiler has settled on its final code (as in a game that has run a while).
        for (int w = 0; w < 8; w++)
        {
            Measure(frames, collapse: true);
            Measure(frames, collapse: false);
        }
        foreach (bool collapse in new[] { true, false })
        {
            var times = new List<double>();
            var bytes = new List<long>();
            for (int l = 0; l < launches; l++)
            {
                var (t, b) = Measure(frames, collapse);
                times.AddRange(t);
                bytes.AddRange(b);
            }
            times.Sort();
            bytes.Sort();
            string stage = collapse ? "collapse (first frames after release)" : "hanging (level running, no cut)";
            Console.WriteLine($"{stage}: {times.Count} frames over {launches} launches");
            Console.WriteLine($"  time ms   median {Pct(times, 0.5):0.000}  p95 {Pct(times, 0.95):0.000}  max {times[^1]:0.000}  mean {times.Average():0.000}");
            Console.WriteLine($"  bytes     median {Pct(bytes, 0.5)}  p95 {Pct(bytes, 0.95)}  max {bytes[^1]}  mean {bytes.Average():0}");
        }
        EngineState.Reset();
    }

    static (List<double> Times, List<long> Bytes) Measure(int frames, bool collapse)
    {
        var loop = BenchLevel.Boot();
        var building = BenchLevel.Launch(loop);
        BenchLevel.StartLevel(loop);
        if (collapse) BenchLevel.Collapse(loop, building);
        else loop.RunFrames(30);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var times = new List<double>(frames);
        var bytes = new List<long>(frames);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            long end = Stopwatch.GetTimestamp();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            times.Add((end - start) * 1000.0 / Stopwatch.Frequency);
        }
        BenchLevel.CheckNoErrors("profiled frames");
        return (times, bytes);
    }

    static T Pct<T>(List<T> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];
}
