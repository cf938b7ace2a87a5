/*
 * Times single steps of three independent worlds, each built in its own scene or as a plain
 * Jitter2 world. Set-up builds them and advances all three together before anything is measured.
 * Every benchmark then steps its own world further, so state carries over from call to call. The
 * plain world is the baseline, and the engine's ratio to it also includes dispatching callbacks.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Topple.Bench;

/// <summary>
/// One physics step: the engine's world over the same 200 resting boxes as a bare Jitter2 world set up alike
/// (deterministic solving, two substeps, iterations 6 and 4, sleeping off so every body is solved), and a
/// 200-piece building hanging from 8 ropes of 40 particles, kept awake.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    const float Dt = 0.02f;
    PhysicsWorld _engine = null!;
    World _raw = null!;
    PhysicsWorld _hanging = null!;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        _engine = BuildEngineBoxes();
        _raw = BuildRawBoxes();
        _hanging = BuildHangingBuilding();
        // 100 steps of 0.02 s are two simulated seconds, in which the boxes settle and the ropes
        // take the load.
        for (int i = 0; i < 100; i++)
        {
            _engine.Step(Dt);
            // The false turns off Jitter2's multithreading for this step.
            _raw.Step(Dt, false);
            _hanging.Step(Dt);
        }
    }

    /// <summary>
    /// Two layers of 10 by 10 boxes, used by both worlds so that they start alike. Box 137 is
    /// column 7, row 3, layer 1, at (3.5, 1.51, -2.5). The 1.01 layer spacing leaves a 0.01 gap
    /// between unit boxes.
    /// </summary>
    static Vector3 BoxPosition(int i) => new((i % 10) * 1.5f - 7f, 0.5f + (i / 100) * 1.01f, (i / 10 % 10) * 1.5f - 7f);

    static PhysicsWorld BuildEngineBoxes()
    {
        var scene = new Scene("Boxes");
        var ground = new GameObject("Ground", scene);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("Box" + i, scene);
            go.Transform.Position = BoxPosition(i);
            go.AddComponent<BoxCollider>();
            go.AddComponent<Rigidbody>();
        }
        scene.Physics.World.AllowDeactivation = false;
        return scene.Physics;
    }

    static World BuildRawBoxes()
    {
        // These settings and the friction below have to stay in line with the engine's world, or
        // the ratio compares different work.
        var world = new World { SolveMode = SolveMode.Deterministic, SubstepCount = 2, SolverIterations = (6, 4), AllowDeactivation = false };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(60, 1, 60));
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        for (int i = 0; i < 200; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = BoxPosition(i);
            body.Friction = 0.5f;
        }
        return world;
    }

    static PhysicsWorld BuildHangingBuilding()
    {
        var scene = new Scene("Hanging");
        var ground = new GameObject("Ground", scene) { Layer = 8 };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);

        var building = new GameObject("Base", scene) { Layer = 9 };
        building.Transform.Position = new Vector3(0, 8, 0);
        building.AddComponent<BoxCollider>().Size = new Vector3(5, 0.5f, 5);
        // The base is the one non-kinematic body here, so the ropes carry it while the pieces ride
        // along as its kinematic children.
        building.AddComponent<Rigidbody>().Mass = 2000f;
        for (int i = 0; i < 200; i++)
        {
            var piece = new GameObject("Piece" + i, scene) { Layer = 9 };
            piece.Transform.SetParent(building.Transform, false);
            // Eight layers of 5 by 5, where i / 25 is a whole-number division giving the layer.
            // Piece 137 is in layer 5 at (0, 3.25, 0).
            piece.Transform.LocalPosition = new Vector3((i % 5) - 2f, 0.75f + i / 25 * 0.5f, (i / 5 % 5) - 2f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.9f, 0.45f, 0.9f);
            piece.AddComponent<Rigidbody>().IsKinematic = true;
        }
        for (int r = 0; r < 8; r++)
        {
            float angle = r * MathF.PI / 4;
            // Fastenings sit every 45 degrees on a 2.4 radius at the top face of the 0.5 thick
            // base.
            var edge = new Vector3(MathF.Cos(angle) * 2.4f, 0.25f, MathF.Sin(angle) * 2.4f);
            var anchor = new GameObject("Anchor" + r, scene);
            // Scaling by 1.3 puts the anchors further out, so the ropes lean inwards going down.
            // Rope 0 runs from (3.12, 14.325, 0) to (2.4, 8.25, 0).
            anchor.Transform.Position = building.Transform.Position + edge * 1.3f + new Vector3(0, 6, 0);
            var fastening = new GameObject("Fastening" + r, scene);
            // As a child of the base, the fastening moves with it, while the anchor has no parent
            // and stays put.
            fastening.Transform.SetParent(building.Transform, false);
            fastening.Transform.LocalPosition = edge;
            var rope = new GameObject("Rope" + r, scene).AddComponent<Rope>();
            rope.StartAttachment = anchor.Transform;
            rope.EndAttachment = fastening.Transform;
            rope.Resolution = 40;
        }
        scene.Physics.World.AllowDeactivation = false;
        return scene.Physics;
    }

    [Benchmark(Baseline = true)]
    public void RawJitter200Boxes() => _raw.Step(Dt, false);

    [Benchmark]
    public void Engine200Boxes()
    {
        _engine.Step(Dt);
        _engine.DispatchCallbacks();
    }

    [Benchmark]
    public void HangingBuilding8Ropes()
    {
        _hanging.Step(Dt);
        _hanging.DispatchCallbacks();
    }
}
