using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Topple.Bench;

/// <summary>
/// Where a collapse frame goes: the whole 5-second collapse of a building at normal speed, with Jitter2's own stage
/// timings of every step beside the whole frame (what is left is the engine's part of the step and the game's
/// per-frame work), and a timeline of what drives the cost: awake bodies, contacts, the broad phase's potential pairs,
/// islands (Jitter2's deterministic solver solves one island on one thread) and how many pieces still move.
/// Run with "stages [--building NAME] [--threads N] [--warmups N] [--launches N] [--fail]"; --fail decides the level
/// as lost, so that no machine pulls the pieces.
/// </summary>
static class StageProfile
{
    const int CollapseFrames = 300;
    const int PileFrom = 90;
    const int TimelineFrames = 15;
    // Jitter2's default: a body slower than this (m/s and rad/s) for a second may fall asleep with its island.
    const float RestingSpeed = 0.316f;

    public static void Run(string[] args)
    {
        string building = Args.String(args, "--building", BenchLevel.TemplateName);
        BenchLevel.Threads = Args.Int(args, "--threads", 0);
        int warmups = Args.Int(args, "--warmups", 8);
        int launches = Args.Int(args, "--launches", 2);
        bool success = !args.Contains("--fail");
        for (int i = 0; i < warmups; i++) Measure(building, success);
        // Tier-1 code is compiled on a background thread: give it time to catch up.
        Thread.Sleep(500);
        var runs = Enumerable.Range(0, launches).Select(_ => Measure(building, success)).ToList();
        Console.WriteLine($"building {building}, {(success ? "won" : "lost")}, physics threads {BenchLevel.Threads} (0: the game's rule), " +
            $"{warmups} warm-up launches, {launches} measured");
        Print("whole collapse", runs, 0, CollapseFrames);
        Print("pile (1.5 s to 5 s)", runs, PileFrom, CollapseFrames);
        PrintTimeline(runs[0]);
        EngineState.Reset();
    }

    sealed class Frame
    {
        public double Total, Inside;
        public int Steps, Threaded, Awake, Contacts, Pairs, Islands, LargestIsland, Resting;
        public readonly double[] Stages = new double[(int)World.Timings.Last];
    }

    static List<Frame> Measure(string building, bool success)
    {
        var loop = BenchLevel.Boot();
        var root = BenchLevel.Launch(loop, building);
        BenchLevel.StartLevel(loop);
        BenchLevel.Collapse(loop, root, success);
        var physics = SceneManager.ActiveScene.Physics;
        var world = physics.World;
        var frames = new List<Frame>(CollapseFrames);
        Frame current = new();
        long preAt = 0;
        void Pre(TimeStep _) => preAt = Stopwatch.GetTimestamp();
        void Post(TimeStep _)
        {
            current.Inside += Stopwatch.GetElapsedTime(preAt).TotalMilliseconds;
            current.Steps++;
            for (int s = 0; s < current.Stages.Length; s++) current.Stages[s] += world.DebugTimings[s];
            Count(world, current);
        }
        world.PreStep += Pre;
        world.PostStep += Post;
        GC.Collect();
        for (int i = 0; i < CollapseFrames; i++)
        {
            current = new Frame();
            int threadedBefore = physics.ThreadedSteps;
            long start = Stopwatch.GetTimestamp();
            loop.RunFrame();
            current.Total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            current.Threaded = physics.ThreadedSteps - threadedBefore;
            frames.Add(current);
        }
        world.PreStep -= Pre;
        world.PostStep -= Post;
        BenchLevel.CheckNoErrors("stage profile");
        return frames;
    }

    /// <summary>The world's state at the end of a step (counted after the timings are taken).</summary>
    static void Count(World world, Frame frame)
    {
        frame.Awake = world.RigidBodies.ActiveCount;
        frame.Contacts = world.RawData.ActiveContacts.Length;
        frame.Pairs = world.DynamicTree.HashSetInfo.Item2;
        frame.Islands = world.Islands.ActiveCount;
        int largest = 0;
        for (int k = 0; k < world.Islands.ActiveCount; k++) largest = Math.Max(largest, world.Islands[k].Bodies.Count);
        frame.LargestIsland = largest;
        int resting = 0;
        foreach (var body in world.RigidBodies)
            if (body.MotionType == MotionType.Dynamic
                && ((Vector3)body.Velocity).Length() < RestingSpeed && ((Vector3)body.AngularVelocity).Length() < RestingSpeed)
                resting++;
        frame.Resting = resting;
    }

    static void Print(string title, List<List<Frame>> runs, int from, int to)
    {
        var frames = runs.SelectMany(r => r.Skip(from).Take(to - from)).ToList();
        var stepping = frames.Where(f => f.Steps > 0).ToList();
        double Mean(Func<Frame, double> f) => stepping.Count == 0 ? 0 : stepping.Average(f);
        Console.WriteLine($"{title}: {frames.Count} frames, {stepping.Count} with a step; means over the frames with a step, ms");
        Console.WriteLine($"  frame {Mean(f => f.Total):0.000} (median {Median(stepping.Select(f => f.Total)):0.000}), " +
            $"inside Jitter2's step {Mean(f => f.Inside):0.000}, the rest {Mean(f => f.Total - f.Inside):0.000}; " +
            $"frames without a step {Median(frames.Where(f => f.Steps == 0).Select(f => f.Total)):0.000} median");
        Console.WriteLine($"  awake bodies {Mean(f => f.Awake):0}, active contacts {Mean(f => f.Contacts):0}, potential pairs {Mean(f => f.Pairs):0}, " +
            $"threaded steps {stepping.Sum(f => f.Threaded)} of {stepping.Sum(f => f.Steps)}");
        var parts = Enum.GetValues<World.Timings>().Where(t => t != World.Timings.Last)
            .Select(t => $"{t} {Mean(f => f.Stages[(int)t]):0.000}");
        Console.WriteLine("  Jitter2: " + string.Join(", ", parts));
    }

    static void PrintTimeline(List<Frame> run)
    {
        Console.WriteLine("timeline of the first launch, means per quarter second: frame ms / Jitter2 ms (narrow phase, solve, broad phase) " +
            "/ awake / contacts / potential pairs / active islands / largest island / dynamic bodies at rest");
        for (int from = 0; from < run.Count; from += TimelineFrames)
        {
            var part = run.Skip(from).Take(TimelineFrames).Where(f => f.Steps > 0).ToList();
            if (part.Count == 0) continue;
            double Stage(World.Timings t) => part.Average(f => f.Stages[(int)t]);
            Console.WriteLine($"  {from / 60.0:0.00} s: {part.Average(f => f.Total):0.0} / {part.Average(f => f.Inside):0.0} " +
                $"({Stage(World.Timings.NarrowPhase):0.0}, {Stage(World.Timings.Solve):0.0}, {Stage(World.Timings.BroadPhase):0.0}) " +
                $"/ {part.Average(f => f.Awake):0} / {part.Average(f => f.Contacts):0} / {part.Average(f => f.Pairs):0} " +
                $"/ {part.Average(f => f.Islands):0} / {part.Max(f => f.LargestIsland)} / {part.Average(f => f.Resting):0}");
        }
    }

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
    }
}
