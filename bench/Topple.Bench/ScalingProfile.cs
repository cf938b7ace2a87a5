using System.Diagnostics;
using System.Numerics;
using Jitter2;

namespace Topple.Bench;

/// <summary>
/// How a collapse scales with the number of pieces: a loose tower of N boxes falls into a pile over five seconds of
/// 0.02 s steps, as engine objects and as a bare Jitter2 world copied from the engine's own bodies
/// (<see cref="BareWorld"/>), on one thread and on worker threads. The two worlds are stepped in turn, step by step,
/// the first of each pair alternating, so a busy machine slows both alike; each row is several such rounds, each from
/// a fresh pair of worlds. Prints the median step work (awake bodies and contacts, which the game's thread rule counts),
/// the median and 95th percentile of a step and the engine's median over bare Jitter2's (the median of the rounds'
/// ratios, with their lowest and highest). With --building NAME the one row is that building's own bodies, collapsed
/// in the bench level. Run with "scaling [--threads N] [--rounds N] [--pieces 50,200,...] [--building NAME]".
/// </summary>
static class ScalingProfile
{
    const float Dt = 0.02f;
    const int Steps = 250;
    const int MaxWarmups = 10;

    public static void Run(string[] args)
    {
        int threads = Args.Int(args, "--threads", 8);
        int rounds = Args.Int(args, "--rounds", 3);
        var counts = Args.String(args, "--pieces", "50,100,200,400,800,1600,3200").Split(',').Select(int.Parse).ToArray();
        string? building = Args.String(args, "--building", "") is { Length: > 0 } b ? b : null;
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        int warmups = WarmUp(threads);
        Console.WriteLine($"warm-up: {warmups} paired 400-piece collapses on 1 and {threads} threads, until one compiled no new method" +
            $" ({System.Runtime.JitInfo.GetCompiledMethodCount()} compiled); {rounds} paired rounds of {Steps} steps per row; load {Load()}");
        Console.WriteLine($"| pieces | step work | engine, 1 thread | bare, 1 thread | engine / bare | engine, {threads} threads | bare, {threads} threads | engine / bare |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        void Row(string name, Func<bool, int, (double[], double[], int[])> round)
        {
            var one = Rows(r => round(false, r), rounds);
            var many = Rows(r => round(true, r), rounds);
            Console.WriteLine($"| {name} | {one.Work} | {one.Engine} | {one.Bare} | {one.Ratio} | {many.Engine} | {many.Bare} | {many.Ratio} |");
        }
        if (building != null) Row(building, (threaded, r) => Collapsed(building, threads, threaded, r));
        else foreach (int n in counts) Row(n.ToString(), (threaded, r) => Paired(n, threaded, r));
        Console.WriteLine($"load at the end {Load()}");
        EngineState.Reset();
    }

    static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>Paired collapses until one compiles no method that the ones before had not (at most <see cref="MaxWarmups"/>).</summary>
    static int WarmUp(int threads)
    {
        long before = System.Runtime.JitInfo.GetCompiledMethodCount();
        for (int w = 1; w <= MaxWarmups; w++)
        {
            Paired(400, false, w);
            Paired(400, true, w);
            // Tier-1 code is compiled on a background thread after a delay: give it time to catch up.
            Thread.Sleep(250);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == before) return w;
            before = now;
        }
        return MaxWarmups;
    }

    static (string Engine, string Bare, string Ratio, int Work) Rows(Func<int, (double[], double[], int[])> round, int rounds)
    {
        var engine = new List<double>();
        var bare = new List<double>();
        var ratios = new List<double>();
        var work = new List<int>();
        for (int r = 0; r < rounds; r++)
        {
            var (e, b, w) = round(r);
            work.AddRange(w);
            engine.AddRange(e);
            bare.AddRange(b);
            ratios.Add(Percentile.Of(e.Order().ToList(), 0.5) / Percentile.Of(b.Order().ToList(), 0.5));
        }
        string Spread(List<double> ms)
        {
            var sorted = ms.Order().ToList();
            return $"{Percentile.Of(sorted, 0.5):0.00} / {Percentile.Of(sorted, 0.95):0.00}";
        }
        var sortedRatios = ratios.Order().ToList();
        return (Spread(engine), Spread(bare), $"{Percentile.Of(sortedRatios, 0.5):0.00} ({sortedRatios[0]:0.00}-{sortedRatios[^1]:0.00})", work.Order().ElementAt(work.Count / 2));
    }

    /// <summary>One round: a fresh engine scene of n boxes and its bare copy, stepped in turn.</summary>
    static (double[] Engine, double[] Bare, int[] Work) Paired(int n, bool threaded, int round)
    {
        EngineState.Reset();
        var physics = Build(n);
        // The engine makes its bodies at its first step; the bare copy starts from the poses and speeds that step left.
        physics.Step(Dt);
        physics.DispatchCallbacks();
        return Paired(physics, threaded, round);
    }

    /// <summary>An engine world and its bare copy stepped in turn, the first of each pair alternating; the ms of each step of each, and the engine's step work.</summary>
    static (double[] Engine, double[] Bare, int[] Work) Paired(PhysicsWorld physics, bool threaded, int round)
    {
        PhysicsWorld.MultiThreadThreshold = threaded ? 0 : int.MaxValue;
        // Every threaded step on the workers, measured faster or not.
        PhysicsWorld.FallBackWhenSlower = false;
        var bare = BareWorld.CopyOf(physics.World);
        var engineMs = new double[Steps];
        var bareMs = new double[Steps];
        var work = new int[Steps];
        try
        {
            for (int s = 0; s < Steps; s++)
            {
                bool engineFirst = (s + round) % 2 == 0;
                work[s] = physics.StepWork;
                if (engineFirst) engineMs[s] = EngineStep(physics);
                bareMs[s] = Time(() => bare.Step(Dt, threaded));
                if (!engineFirst) engineMs[s] = EngineStep(physics);
            }
        }
        finally { bare.Dispose(); }
        return (engineMs, bareMs, work);
    }

    /// <summary>
    /// One round on a building's own bodies: the bench level launched with the template, decided as a win and its pieces
    /// released (<see cref="BenchLevel.Collapse"/>), then its physics world and a bare copy stepped in turn from there
    /// (the physics alone: no machine pulls, as no game frame runs).
    /// </summary>
    static (double[] Engine, double[] Bare, int[] Work) Collapsed(string building, int threads, bool threaded, int round)
    {
        BenchLevel.Threads = threads;
        var loop = BenchLevel.Boot();
        var root = BenchLevel.Launch(loop, building);
        BenchLevel.StartLevel(loop);
        BenchLevel.Collapse(loop, root);
        return Paired(SceneManager.ActiveScene.Physics, threaded, round);
    }

    static double EngineStep(PhysicsWorld physics) => Time(() =>
    {
        physics.Step(Dt);
        physics.DispatchCallbacks();
    });

    static double Time(Action step)
    {
        long start = Stopwatch.GetTimestamp();
        step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static PhysicsWorld Build(int n)
    {
        var scene = new Scene("Scaling");
        var ground = new GameObject("Ground", scene);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Box" + i, scene);
            var (p, q, v) = Place(i, n);
            go.Transform.Position = p;
            go.Transform.Rotation = q;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            go.AddComponent<Rigidbody>().Velocity = v;
        }
        return scene.Physics;
    }

    /// <summary>Where box i of n starts and how it is thrown: a square tower bursting outwards, as a collapse throws its pieces.</summary>
    static (Vector3 Position, Quaternion Rotation, Vector3 Velocity) Place(int i, int n)
    {
        int side = Math.Max(3, (int)MathF.Round(MathF.Cbrt(n) * 1.2f));
        int x = i % side, z = i / side % side, y = i / (side * side);
        var random = new Random(i);
        var jitter = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 0.15f;
        var position = new Vector3(x * 0.62f - side * 0.31f, 0.3f + y * 0.52f, z * 0.62f - side * 0.31f) + jitter;
        var outward = new Vector3(position.X, 0, position.Z);
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitX;
        var velocity = outward * (1.5f + 2f * (float)random.NextDouble()) + new Vector3(0, 1.5f * (float)random.NextDouble(), 0);
        return (position, Quaternion.CreateFromYawPitchRoll(i * 0.37f, (float)random.NextDouble() * 0.2f, 0), velocity);
    }
}
