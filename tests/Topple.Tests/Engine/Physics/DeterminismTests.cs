/*
 * Builds and simulates the same scene twice within one process and demands identical results to
 * the last bit. Run resets the engine, builds its own loop and scene, and returns the final poses
 * as integers, which the test compares in order.
 */
using System.Numerics;
using Xunit;

namespace Topple.Tests.Engine.Physics;

public sealed class DeterminismTests : EngineTest
{
    /// <summary>A tumbling pile and a hanging rope; the bit patterns of every pose after five seconds.</summary>
    List<int> Run()
    {
        // The second run must not start from anything the first left behind.
        EngineState.Reset();
        var loop = new GameLoop(new FixedClock(1f / 60f));
        PhysicsScene.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // The offsets stagger the boxes so that they topple as they land: box 4, for example,
            // starts at (0.7, 5.4, 0).
            var b = PhysicsScene.Box($"B{i}", new Vector3((i % 3) * 0.7f, 1 + i * 1.1f, (i % 2) * 0.4f), new Vector3(1, 0.6f, 0.8f));
            b.Transform.EulerAngles = new Vector3(i * 17, i * 31, 0);
            bodies.Add(b);
        }
        var anchor = new GameObject("Anchor");
        anchor.Transform.Position = new Vector3(-3, 6, 0);
        var weight = PhysicsScene.Box("Weight", new Vector3(-3, 3, 0), Vector3.One * 0.5f, mass: 20f);
        weight.Velocity = new Vector3(2, 0, 1);
        var ropeObject = new GameObject("Rope");
        var rope = ropeObject.AddComponent<Rope>();
        rope.StartAttachment = anchor.Transform;
        rope.EndAttachment = weight.Transform;
        bodies.Add(weight);

        for (int i = 0; i < 300; i++) loop.RunFrame();

        var bits = new List<int>();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Comparing bits is stricter than comparing floats, which would take 0 and -0 as
            // equal.
            foreach (var f in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }) bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        for (int i = 0; i < rope.ParticleCount; i++)
        {
            var p = rope.GetParticleWorldPosition(i);
            bits.Add(BitConverter.SingleToInt32Bits(p.X));
            bits.Add(BitConverter.SingleToInt32Bits(p.Y));
        }
        return bits;
    }

    [Fact]
    public void Step_SameSceneTwice_BitIdenticalPoses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
    }
}
