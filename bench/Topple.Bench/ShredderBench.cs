using System.Numerics;
using BenchmarkDotNet.Attributes;
using Topple.Game.Collapsers;
using Topple.Game.Machines;
using Topple.Game.Tools;
using Topple.Game.Utility;

namespace Topple.Bench;

/// <summary>
/// A shredder that has just taken 100 pieces at once: one frame while all of them hop and spray. The pieces are
/// frozen (kinematic, colliders off) by the shredder, so the frame is almost all the shredder's own routines.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 20, iterationCount: 20, invocationCount: FramesPerIteration)]
public class ShredderBench
{
    const int FramesPerIteration = 60;
    const int Pieces = 100;

    GameLoop _loop = null!;
    Shredder _shredder = null!;

    [IterationSetup]
    public void Setup()
    {
        Log.EchoToStderr = false;
        EngineState.Reset();
        GameStatics.Reset();
        GameRandom.Init(7);
        _loop = HeadlessHost.CreateLoop();
        Lifecycle.BeginConstruction();
        var machine = new GameObject("Shredder");
        var mouth = machine.AddComponent<BoxCollider>();
        mouth.IsTrigger = true;
        mouth.Size = new Vector3(6, 4, 6);
        mouth.Center = new Vector3(0, 2, 0);
        var spray = new GameObject("Spray");
        spray.Transform.SetParent(machine.Transform);
        var ps = spray.AddComponent<ParticleSystem>();
        ps.Burst = 40;
        ps.MaxParticles = 600;
        _shredder = machine.AddComponent<Shredder>();
        var building = new GameObject("Building");
        var collapser = building.AddComponent<BuildingCollapser>();
        var basis = new GameObject("Base");
        basis.Transform.SetParent(building.Transform);
        basis.Transform.Position = new Vector3(0, 40, 0);
        collapser.baseRig = basis.AddComponent<Rigidbody>();
        collapser.baseRig.IsKinematic = true;
        for (int i = 0; i < Pieces; i++)
        {
            var piece = new GameObject($"Piece{i}") { Layer = GameLayers.BuildingPiece };
            piece.Transform.SetParent(building.Transform);
            piece.Transform.Position = new Vector3(-2.25f + i % 10 * 0.5f, 0.5f + i / 10 % 2 * 0.6f, -2.25f + i / 20 * 1.1f);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<Rigidbody>().IsKinematic = true;
        }
        Lifecycle.EndConstruction();
        _shredder.LevelSpawnerOnOnLevelSpawn(building.Transform);
        // Two frames: the pieces' trigger entries are found in a physics step and handed to the shredder.
        _loop.RunFrames(3);
        if (_shredder.animatedPieces.Count != Pieces)
            throw new InvalidOperationException($"the shredder took {_shredder.animatedPieces.Count} of {Pieces} pieces");
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(Description = "frame while a shredder works 100 pieces")]
    public void ShredderFrame() => _loop.RunFrame();

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();
}
