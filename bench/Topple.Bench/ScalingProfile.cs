using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Topple.Bench;

/// <summary>
/// How a collapse scales with the number of pieces: a loose tower of N boxes falls into a pile over five seconds of
/// 0.02 s steps, as engine objects and as a bare Jitter2 world of the same bodies (same settings), each on one thread
/// and on worker threads. Prints the median and 95th percentile of a step. Run with "scaling [--threads N]".
/// </summary>
static class ScalingProfile
{
    const float Dt = 0.02f;
    const int Steps = 250;
    static readonly int[] Counts = { 50, 100, 200, 400, 800, 1600, 3200 };

    public static void Run(string[] args)
    {
        int i = Array.IndexOf(args, "--threads");
        int threads = i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1]) : 8;
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        Console.WriteLine($"a {Steps}-step collapse per row; ms per 0.02 s step, median / p95; worker threads: {threads} in all");
        Console.WriteLine("| pieces | engine, 1 thread | engine, threaded | bare Jitter2, 1 thread | bare Jitter2, threaded |");
        Console.WriteLine("|---:|---:|---:|---:|---:|");
        // One untimed pass so every row measures compiled code.
        Engine(400, false);
        Bare(400, false);
        Engine(400, true);
        Bare(400, true);
        foreach (int n in Counts)
            Console.WriteLine($"| {n} | {Engine(n, false)} | {Engine(n, true)} | {Bare(n, false)} | {Bare(n, true)} |");
        EngineState.Reset();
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

    static string Engine(int n, bool threaded)
    {
        EngineState.Reset();
        PhysicsWorld.MultiThreadThreshold = threaded ? 0 : int.MaxValue;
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
        var world = scene.Physics;
        return Time(() =>
        {
            world.Step(Dt);
            world.DispatchCallbacks();
        });
    }

    static string Bare(int n, bool threaded)
    {
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, SolverIterations = (6, 4) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(200, 1, 200));
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < n; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(0.5f));
            var (p, q, v) = Place(i, n);
            body.Position = p;
            body.Orientation = q;
            body.Velocity = v;
        }
        try { return Time(() => world.Step(Dt, threaded)); }
        finally { world.Dispose(); }
    }

    static string Time(Action step)
    {
        var ms = new double[Steps];
        for (int s = 0; s < Steps; s++)
        {
            long start = Stopwatch.GetTimestamp();
            step();
            ms[s] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(ms);
        return $"{ms[Steps / 2]:0.00} / {ms[Steps * 95 / 100]:0.00}";
    }
}
